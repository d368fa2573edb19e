namespace Keepfall.Engine.Timing;

/// <summary>What a delayed routine can yield: <c>yield return Wait.Seconds(0.5f)</c>, or null for the next frame.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static object? NextFrame => null;
}

namespace Keepfall.Desktop.Drawing.Art;

/// <summary>Where a frame is in its state, as the figure moves it.</summary>
internal readonly record struct FigureMotion(string State, int Index, float Phase, float Angle)
{
    public bool Moving => State == ArtRegistry.Walk;

    public bool Attacking => State == ArtRegistry.Attack;

    public float Dying => State == ArtRegistry.Die ? (Index + 1f) / 4f : 0f;

    /// <summary>Upwards (negative on the canvas) by the step's bounce or the breath.</summary>
    public float Lift => State switch
    {
        ArtRegistry.Walk => -MathF.Abs(MathF.Sin(Angle)) * 2f,
        ArtRegistry.Idle => Index == 1 ? -1f : 0f,
        _ => 0f,
    };

    public float Stride => Moving ? MathF.Sin(Angle) : 0f;

    /// <summary>−1 wound up behind, +1 struck through; a soldier at rest holds its weapon a little raised.</summary>
    public float Swing => Attacking ? Index switch
    {
        0 => -1f,
        1 => 1f,
        2 => 0.65f,
        _ => -0.2f,
    } : -0.35f;

    /// <summary>Falls over backwards as it dies, turning about its feet.</summary>
    public float Fall => State == ArtRegistry.Die ? Index switch
    {
        0 => -0.3f,
        1 => -0.85f,
        2 => -1.3f,
        _ => -1.45f,
    } : 0f;

    public float Sink => State == ArtRegistry.Die ? Index * 1.2f : 0f;

    public float Fade => State == ArtRegistry.Die ? Index switch
    {
        0 => 1f,
        1 => 0.92f,
        2 => 0.72f,
        _ => 0.4f,
    } : 1f;

    public static FigureMotion Of(ArtFrame f) => new(f.State, f.Index, f.Phase, f.Angle);
}

namespace Keepfall.Game;

/// <summary>A guardian monster that protects a treasure chest.</summary>
public class BOTController : ObjectController
{
    public float health;
}

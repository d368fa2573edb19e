namespace Keepfall.Game;

/// <summary>One soldier of an outcome estimate: the plain numbers copied from a live soldier, or made for a group a castle will send.</summary>
public struct EstimateFighter
{
    public int kind;
    public bool attacker;
    public int group;
    public float health;
    public float damage;
    public float interval;

    /// <summary>Seconds to the next attack, carried over from the live soldier.</summary>
    public float time;

    /// <summary>The foe it fights, an index into the estimate's fighters, or -1.</summary>
    public int foe;

    public float burnLeft;
    public float burnTick;

    /// <summary>Seconds it still needs to walk back up after a guardian's splash knocked it away.</summary>
    public float knocked;

    public float spell;

    public readonly bool Alive => health > 0f;
}

namespace Keepfall.Game;

/// <summary>The shape of one period of a tone.</summary>
public enum ToneShape
{
    Sine,

    /// <summary>Odd harmonics falling off fast: a hollow, woody tone.</summary>
    Triangle,

    /// <summary>A square with its corners worn off: reedy without buzzing.</summary>
    Soft,

    /// <summary>A few harmonics of a saw: the brass and the strings.</summary>
    Brassy,
}

namespace Keepfall.Game;

/// <summary>The instruments a <see cref="MusicScore"/> can be written for.</summary>
public enum MusicVoice
{
    /// <summary>A plucked lute: arpeggios and chord strokes.</summary>
    Lute,

    /// <summary>A wooden flute with a little vibrato: the menu's tune.</summary>
    Flute,

    /// <summary>Soft held chords under everything.</summary>
    Pad,

    /// <summary>A round, short bass.</summary>
    Bass,

    /// <summary>Horns: the battle's tune and the fanfares.</summary>
    Brass,

    /// <summary>Drums, one letter per hit.</summary>
    Drums,
}

namespace Keepfall.Game;

/// <summary>
/// A piece of music as a few voices written out note by note, like a lead sheet: a tempo, the length of a step, and
/// for each voice its instrument, its loudness and its notes. A note is written "D5" or "F#4" (or "Bb3"), a chord
/// "D4+F4+A4", a rest "r", a drum by its letter (K kick, T tom, S snare, h hat, C cymbal); ":n" makes it last n
/// steps instead of one. A voice shorter than the piece starts over, so an accompaniment can be written once.
/// </summary>
public sealed record MusicScore(string Name, double Tempo, int StepsPerBeat, int Steps, bool Loops, IReadOnlyList<(MusicVoice Voice, double Volume, string Notes)> Parts)
{
    /// <summary>Seconds of one step.</summary>
    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;

    /// <summary>Seconds from the first step to the end of the last, before any ringing out.</summary>
    public double Seconds => Steps * StepSeconds;
}

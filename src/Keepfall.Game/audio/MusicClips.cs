using System.Globalization;
using System.Text;
using Keepfall.Engine.Audio;

namespace Keepfall.Game;

/// <summary>
/// The game's music, written out as scores and played by the instruments of <see cref="Synth"/> at start: a calm
/// lute-and-flute loop for the menu, a driving horn-and-drum loop for battle, a fanfare for victory and a falling
/// phrase for defeat. The loops are seamless: what rings past a loop's end is laid over its beginning.
/// </summary>
/// <remarks>
/// Each piece is one clip for the whole process, its samples synthesised when first played, or ahead of time on a
/// worker thread once a sound device opens (<see cref="Warm"/>), so that by the time a battle ends its fanfare is long
/// ready. Nothing here is random: the same notes give the same samples.
/// </remarks>
public static class MusicClips
{
    public const int SampleRate = Synth.SampleRate;

    // What rings on past the last note: long enough for a lute to die away.
    private const double LoopTail = 2.0;
    private const double StingerTail = 1.4;

    private static readonly Dictionary<string, int[]> chords = new(StringComparer.Ordinal)
    {
        ["Dm"] = [50, 53, 57],
        ["C"] = [48, 52, 55],
        ["Bb"] = [46, 50, 53],
        ["F"] = [41, 45, 48],
        ["A"] = [45, 49, 52],
        ["G"] = [43, 47, 50],
        ["Em"] = [52, 55, 59],
        ["D"] = [50, 54, 57],
        ["B"] = [47, 51, 54],
        ["Am"] = [45, 48, 52],
    };

    private static readonly Lazy<AudioClip> menu = new(() => Render(MenuScore()));
    private static readonly Lazy<AudioClip> battle = new(() => Render(BattleScore()));
    private static readonly Lazy<AudioClip> victory = new(() => Render(VictoryScore()));
    private static readonly Lazy<AudioClip> defeat = new(() => Render(DefeatScore()));
    private static int warming;

    /// <summary>The menu's loop, about half a minute.</summary>
    public static AudioClip Menu => menu.Value;

    /// <summary>The battle's loop, about half a minute.</summary>
    public static AudioClip Battle => battle.Value;

    /// <summary>The victory fanfare, a few seconds, ringing out to silence.</summary>
    public static AudioClip Victory => victory.Value;

    /// <summary>The defeat phrase, a few seconds, ringing out to silence.</summary>
    public static AudioClip Defeat => defeat.Value;

    /// <summary>
    /// Starts synthesising the effects and every piece on a worker thread, if that has not begun: a host with a sound
    /// device calls it as it opens, so that nothing it plays waits for its samples. A clip asked for meanwhile waits
    /// only for itself. Without it the samples are made when first played, and a battle nobody hears makes none.
    /// </summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref warming, 1) != 0)
        {
            return;
        }

        // Two workers: a battle started straight from the command line plays its loop the moment it is built, and the
        // effects, wanted at the first blow, must not queue behind it.
        Start("music", static () =>
        {
            // The battle's three first: a menu that is already playing has its own piece well in hand.
            battle.Value.Prepare();
            victory.Value.Prepare();
            defeat.Value.Prepare();
            menu.Value.Prepare();
        });
        Start("sound effects", static () =>
        {
            foreach (var clip in SoundClips.All)
            {
                clip.Prepare();
            }
        });
    }

    private static void Start(string name, ThreadStart work) =>
        new Thread(work) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal }.Start();

    public static MusicScore MenuScore()
    {
        // Twelve bars in D minor, two eighths a beat: a lute picking the chords, a flute with a tune, a soft drum.
        string[] bars = ["Dm", "C", "Bb", "C", "Dm", "F", "C", "A", "Bb", "F", "C", "Dm"];
        const string Tune =
            "A4:4 D5:2 E5:2 F5:3 E5:1 D5:2 C5:2 D5:4 Bb4:2 C5:2 E5:6 r:2 " +
            "A4:2 D5:2 F5:2 A5:2 G5:3 F5:1 E5:2 F5:2 E5:4 C5:2 E5:2 E5:6 C#5:2 " +
            "D5:2 F5:2 Bb5:3 A5:1 A5:2 G5:2 F5:4 E5:2 G5:2 E5:2 C5:2 D5:8";
        return new MusicScore("menu music", 96, 2, bars.Length * 8, Loops: true,
        [
            (MusicVoice.Lute, 0.5, Arpeggios(bars)),
            (MusicVoice.Pad, 0.16, Held(bars, 8, octave: 0)),
            (MusicVoice.Bass, 0.42, Roots(bars, "8", octave: -1)),
            (MusicVoice.Flute, 0.34, Tune),
            (MusicVoice.Drums, 0.3, "T r r r h:2 r:2 T r r r h r h r"),
        ]);
    }

    public static MusicScore BattleScore()
    {
        // Sixteen bars in E minor at a march's pace: horns with the tune, a bass walking in eighths, drums under all.
        string[] bars = ["Em", "Em", "C", "D", "Em", "Em", "C", "B", "Am", "C", "D", "Em", "C", "D", "B", "Em"];
        const string Tune =
            "E4:2 G4:2 B4:3 A4:1 G4:2 F#4:2 E4:4 E4:2 G4:2 C5:3 B4:1 A4:4 F#4:2 D4:2 " +
            "E4:2 G4:2 B4:3 A4:1 B4:2 C5:2 D5:4 E5:3 D5:1 C5:2 B4:2 B4:6 r:2 " +
            "A4:2 C5:2 E5:4 G5:3 E5:1 C5:4 F#5:2 E5:2 D5:2 A4:2 B4:4 G4:4 " +
            "C5:2 E5:2 G5:3 F#5:1 F#5:2 E5:2 D5:4 D#5:2 F#5:2 B4:4 E5:8";
        return new MusicScore("battle music", 126, 2, bars.Length * 8, Loops: true,
        [
            (MusicVoice.Brass, 0.3, Tune),
            (MusicVoice.Bass, 0.46, Walking(bars)),
            (MusicVoice.Lute, 0.22, Strokes(bars)),
            (MusicVoice.Pad, 0.1, Held(bars, 8, octave: 0)),
            (MusicVoice.Drums, 0.42, Repeat("K h S h K K S h ", 7) + "K h S h T T T T " + Repeat("K h S h K K S h ", 7) + "K T S T T S T C"),
        ]);
    }

    public static MusicScore VictoryScore() => new("victory music", 132, 2, 15, Loops: false,
    [
        (MusicVoice.Brass, 0.5, "G4 C5 E5 G5:2 E5 G5 C6:8"),
        (MusicVoice.Brass, 0.32, "E4 E4 G4 C5:2 G4 C5 E5:8"),
        (MusicVoice.Bass, 0.45, "C3:3 C3:2 G2:2 C3:8"),
        (MusicVoice.Pad, 0.2, "r:7 C4+E4+G4:8"),
        (MusicVoice.Drums, 0.4, "S S S S S S S K+C:8"),
    ]);

    public static MusicScore DefeatScore() => new("defeat music", 84, 2, 12, Loops: false,
    [
        (MusicVoice.Flute, 0.36, "E5:2 D5:2 C5:2 B4 G#4 A4:4"),
        (MusicVoice.Pad, 0.3, "A3+C4+E4:4 D4+F4+A4:2 E4+G#4+B4:2 A3+C4+E4:4"),
        (MusicVoice.Bass, 0.45, "A2:4 D2:2 E2:2 A1:4"),
        (MusicVoice.Drums, 0.35, "T r:7 T:4"),
    ]);

    /// <summary>Plays a score into a clip; loops come out exactly their score's length and start where they end.</summary>
    /// <summary>The clip of <paramref name="score"/>, synthesised when its samples are first read.</summary>
    public static AudioClip Render(MusicScore score)
    {
        ArgumentNullException.ThrowIfNull(score);
        var length = Synth.Samples(score.Loops ? score.Seconds : score.Seconds + StingerTail);
        return new AudioClip(score.Name, SampleRate, length, () => Synthesize(score));
    }

    private static float[] Synthesize(MusicScore score)
    {
        var step = score.StepSeconds;
        var samples = Synth.Samples(score.Seconds + (score.Loops ? LoopTail : StingerTail));

        // Each part plays into a buffer of its own, side by side on the machine's cores; they are added up in the
        // score's order afterwards, so the sum is the same however the work was shared out.
        var parts = new float[score.Parts.Count][];
        Parallel.For(0, parts.Length, p =>
        {
            var (voice, volume, notes) = score.Parts[p];
            var part = new float[samples];
            var events = Parse(notes);
            var length = 0;
            foreach (var e in events)
            {
                length += e.Steps;
            }

            // A part shorter than the piece starts over until the piece ends.
            var seed = 1 + p * 10000;
            for (var at = 0; at < score.Steps && length > 0; at += length)
            {
                var position = at;
                foreach (var e in events)
                {
                    if (position >= score.Steps)
                    {
                        break;
                    }

                    Play(part, voice, volume, e, position * step, e.Steps * step, seed++);
                    position += e.Steps;
                }
            }

            parts[p] = part;
        });

        var buffer = new float[samples];
        foreach (var part in parts)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] += part[i];
            }
        }

        var result = buffer;
        if (score.Loops)
        {
            result = new float[Synth.Samples(score.Seconds)];
            Array.Copy(buffer, result, result.Length);
            for (var i = result.Length; i < buffer.Length; i++)
            {
                result[(i - result.Length) % result.Length] += buffer[i];
            }
        }

        Synth.Normalize(result, 0.5f);
        Synth.FadeEdges(result, 0.004, score.Loops ? 0.004 : 0.25);
        return result;
    }

    private static void Play(float[] b, MusicVoice voice, double volume, NoteEvent e, double start, double length, int seed)
    {
        foreach (var midi in e.Notes)
        {
            var hz = Synth.Hz(midi);
            switch (voice)
            {
                case MusicVoice.Lute:
                    Synth.Pluck(b, start, length + 0.9, hz, 0.35, volume, seed + midi);
                    break;
                case MusicVoice.Flute:
                    Synth.Tone(b, start, length * 0.96, hz, hz, new(0.05, 0.9, 0.75, 0.07), ToneShape.Soft, volume, vibrato: 0.12);
                    Synth.Tone(b, start, length * 0.96, hz * 2, hz * 2, new(0.05, 0.5, 0.4, 0.07), ToneShape.Sine, volume * 0.12);
                    break;
                case MusicVoice.Pad:
                    Synth.Tone(b, start, length + 0.35, hz, hz, new(0.25, 2.0, 0.8, 0.35), ToneShape.Triangle, volume);
                    break;
                case MusicVoice.Bass:
                    Synth.Tone(b, start, length * 0.92, hz, hz, new(0.006, 0.3, 0.45, 0.04), ToneShape.Triangle, volume);
                    break;
                case MusicVoice.Brass:
                    Synth.Tone(b, start, length * 0.93, hz, hz, new(0.035, 0.6, 0.72, 0.06), ToneShape.Brassy, volume, vibrato: 0.1);
                    break;
            }
        }

        if (voice != MusicVoice.Drums)
        {
            return;
        }

        foreach (var hit in e.Drums)
        {
            switch (hit)
            {
                case 'K':
                    Synth.Drum(b, start, 110, 45, 0.11, volume, seed);
                    break;
                case 'T':
                    Synth.Drum(b, start, 170, 95, 0.1, volume * 0.8, seed);
                    break;
                case 'S':
                    Synth.Noise(b, start, 0.18, 700, 5000, 3000, new(0.001, 0.05), volume * 0.55, seed);
                    Synth.Drum(b, start, 230, 180, 0.03, volume * 0.35, seed + 1);
                    break;
                case 'h':
                    Synth.Noise(b, start, 0.05, 5000, 10000, 10000, new(0.0005, 0.012), volume * 0.18, seed);
                    break;
                case 'C':
                    Synth.Noise(b, start, 1.2, 2500, 10000, 6000, new(0.002, 0.35), volume * 0.35, seed);
                    break;
            }
        }
    }

    /// <summary>Splits "D5:2 F#4 r:3 D4+F4 K+C" into notes, chords, rests and drum hits with their lengths in steps.</summary>
    public static List<NoteEvent> Parse(string notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var events = new List<NoteEvent>();
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var steps = colon < 0 ? 1 : int.Parse(token[(colon + 1)..], CultureInfo.InvariantCulture);
            var body = colon < 0 ? token : token[..colon];
            var midis = new List<int>();
            var drums = new List<char>();
            if (body != "r")
            {
                foreach (var part in body.Split('+'))
                {
                    if (part.Length == 1 && "KTShC".Contains(part[0], StringComparison.Ordinal))
                    {
                        drums.Add(part[0]);
                    }
                    else
                    {
                        midis.Add(Midi(part));
                    }
                }
            }

            events.Add(new NoteEvent(midis, drums, steps));
        }

        return events;
    }

    /// <summary>"C4" is 60, "A4" 69, "F#3" 54, "Bb2" 46.</summary>
    public static int Midi(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        var at = 1;
        if (at < name.Length && name[at] == '#')
        {
            semitone++;
            at++;
        }
        else if (at < name.Length && name[at] == 'b')
        {
            semitone--;
            at++;
        }

        var octave = int.Parse(name[at..], CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    private static string Name(int midi)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        return names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
    }

    // A lute picking each chord in eighths: root, fifth, octave, tenth, twelfth and back down.
    private static string Arpeggios(string[] bars)
    {
        var s = new StringBuilder();
        foreach (var bar in bars)
        {
            var c = chords[bar];
            int[] pattern = [c[0], c[2], c[0] + 12, c[1] + 12, c[2] + 12, c[1] + 12, c[0] + 12, c[2]];
            foreach (var midi in pattern)
            {
                s.Append(Name(midi)).Append(' ');
            }
        }

        return s.ToString();
    }

    // The battle's lute strikes the chord on the off-beats.
    private static string Strokes(string[] bars)
    {
        var s = new StringBuilder();
        foreach (var bar in bars)
        {
            var chord = Chord(bar, 0);
            s.Append("r ").Append(chord).Append(" r ").Append(chord).Append(" r ").Append(chord).Append(" r ").Append(chord).Append(' ');
        }

        return s.ToString();
    }

    private static string Held(string[] bars, int steps, int octave)
    {
        var s = new StringBuilder();
        foreach (var bar in bars)
        {
            s.Append(Chord(bar, octave)).Append(':').Append(steps).Append(' ');
        }

        return s.ToString();
    }

    private static string Roots(string[] bars, string steps, int octave)
    {
        var s = new StringBuilder();
        foreach (var bar in bars)
        {
            s.Append(Name(chords[bar][0] + 12 * octave)).Append(':').Append(steps).Append(' ');
        }

        return s.ToString();
    }

    // Eighths on the root, up to the octave and the fifth: the bass that keeps a battle moving.
    private static string Walking(string[] bars)
    {
        var s = new StringBuilder();
        foreach (var bar in bars)
        {
            var root = chords[bar][0] - 12;
            int[] pattern = [root, root, root + 12, root, root + 7, root, root + 12, root + 7];
            foreach (var midi in pattern)
            {
                s.Append(Name(midi)).Append(' ');
            }
        }

        return s.ToString();
    }

    private static string Chord(string bar, int octave)
    {
        var c = chords[bar];
        return Name(c[0] + 12 * octave) + "+" + Name(c[1] + 12 * octave) + "+" + Name(c[2] + 12 * octave);
    }

    private static string Repeat(string text, int times)
    {
        var s = new StringBuilder();
        for (var i = 0; i < times; i++)
        {
            s.Append(text);
        }

        return s.ToString();
    }
}

/// <summary>One written note of a score: the pitches sounding together (none for a rest), the drums struck, and its length in steps.</summary>
public sealed record NoteEvent(IReadOnlyList<int> Notes, IReadOnlyList<char> Drums, int Steps);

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

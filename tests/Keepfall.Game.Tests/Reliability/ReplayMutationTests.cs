/*
 * Damages one recorded battle in two ways and checks that the replay code answers with a message
 * and not an exception. The first test unpacks the file's body, mutates it and packs it again with
 * Seal, so the damage reaches the body reader behind a matching checksum; the second skips the
 * file and mutates the recorded input directly. Both hand what still reads to PlaySome and finish
 * by counting refusals or stops, so a run in which damage goes unnoticed fails. Fixed random seeds
 * make a failure repeatable.
 */
using System.IO.Compression;
using System.Security.Cryptography;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// Replay files damaged thousands of ways, including behind a checksum that still holds (a hand-made file, a bug in
/// a writer): each is refused in one line or played until the playback stops in one line, never an exception.
/// </summary>
public sealed class ReplayMutationTests
{
    private static readonly IGameContent Content = GameContent.Create();

    /// <summary>
    /// Played once, on first use, and shared by both tests: 900 frames, or 15 seconds at 60 a
    /// second, of the computer player on map 2. Nothing may change it in place; Mutate works on
    /// copies.
    /// </summary>
    private static readonly Lazy<Replay> Recorded = new(() =>
    {
        var recording = ReplayRecording.Begin(Content, new Engine.Storage.PrefsStore(), 3, "", w => Content.ChooseMap(w, 2));
        _ = new AutoPlayer(recording.Runner);
        recording.Runner.Step(900);
        return recording.Finish();
    });

    [Fact]
    public void A_damaged_body_behind_a_good_checksum_is_refused_or_stops_in_one_line()
    {
        var body = Inflate(ReplayFile.ToBytes(Recorded.Value));
        var random = new Random(20_270_101);
        var count = ReliabilityScale.Pick(quick: 400, full: 20_000);
        var refused = 0;
        for (var i = 0; i < count; i++)
        {
            var mutated = Mutate(body, random);
            var read = ReplayFile.Read(Seal(mutated));
            if (!read.Succeeded)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(read.Error));
                Assert.DoesNotContain('\n', read.Error);
                continue;
            }

            PlaySome(read.Replay!);
        }

        // The quick run needs at least 101 refusals out of 400.
        Assert.True(refused > count / 4, $"{refused} of {count} refused");
    }

    [Fact]
    public void Damaged_frames_play_until_the_playback_stops_naming_the_frame()
    {
        var replay = Recorded.Value;
        var random = new Random(7);
        var stopped = 0;
        var count = ReliabilityScale.Pick(quick: 60, full: 2_000);
        for (var i = 0; i < count; i++)
        {
            // Only the input bytes change; the frame count and checkpoints stay those of the
            // intact recording, which gives the player something to disagree with.
            var player = PlaySome(replay with { Frames = Mutate(replay.Frames, random) });
            if (player?.Problem is { } problem)
            {
                stopped++;
                Assert.Contains("frame ", problem, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', problem);
            }
        }

        Assert.True(stopped > count / 2, $"{stopped} of {count} stopped");
    }

    /// <summary>
    /// Returns null when the replay is refused at the start. The cap of 1200 steps leaves room
    /// beyond the 900 recorded frames and ends the loop whatever the damaged data asks for.
    /// </summary>
    private static ReplayPlayer? PlaySome(Replay replay)
    {
        if (!ReplayPlayer.TryStart(replay, Content, out var player, out var error))
        {
            Assert.DoesNotContain('\n', error);
            return null;
        }

        for (var f = 0; f < 1200 && player.Step(); f++)
        {
        }

        return player;
    }

    /// <summary>
    /// Makes one to three edits to a copy, stopping early if a deletion empties it.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    // Clamped to the end: with 10 bytes, position 7 and a drawn length of 12, the
                    // last 3 go.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 16)));
                    break;
                default:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
            }
        }

        return [.. bytes];
    }

    private static byte[] Inflate(byte[] file)
    {
        using var inflated = new MemoryStream();
        using (var deflate = new DeflateStream(new MemoryStream(file, 41, file.Length - 41), CompressionMode.Decompress))
        {
            deflate.CopyTo(inflated);
        }

        return inflated.ToArray();
    }

    /// <summary>A replay file around <paramref name="body"/>, deflated, with a checksum that holds.</summary>
    internal static byte[] Seal(byte[] body)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(body);
        }

        var deflated = packed.ToArray();
        var file = new byte[41 + deflated.Length];
        "KFRP"u8.CopyTo(file);
        file[4] = ReplayFile.Format;
        BitConverter.TryWriteBytes(file.AsSpan(5, 4), deflated.Length);
        // The checksum covers the deflated bytes alone, not the header before them.
        SHA256.HashData(deflated, file.AsSpan(9, 32));
        deflated.CopyTo(file, 41);
        return file;
    }
}

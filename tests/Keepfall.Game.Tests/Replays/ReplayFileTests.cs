
/*
 * Checks the replay file format from both sides: a sample replay must survive writing and reading,
 * and files that are cut, altered, of another kind or wrongly sized inside must come back as a
 * failed read with a reason. Most tests start from the bytes of Sample and spoil them; the last
 * builds its file with ReplayMutationTests.Seal, because a body has to carry a matching checksum
 * before its contents are looked at.
 */
namespace Keepfall.Game.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// Built anew on each call, so a test can compare against a second copy. It includes edge
    /// values: an empty string, a checkpoint hash of ulong.MaxValue, and 9 input bytes for 7
    /// frames, which shows that the two lengths are independent.
    /// </summary>
    private static Replay Sample() => new()
    {
        GameVersion = "1.2.3",
        Map = "Map4",
        MapHash = new string('a', 64),
        Seed = 17,
        StartedAt = "2026-12-31T23:00:00Z",
        Ints = new Dictionary<string, int> { ["increalevelcastle"] = 2, ["settings.uiscale"] = 150, ["m3star"] = 3 },
        Strings = new Dictionary<string, string> { ["namemap"] = "Map4", ["currentmap"] = "m4", ["empty"] = "" },
        Frames = [1, 2, 3, 4, 5, 0, 0, 0, 255],
        FrameCount = 7,
        Checkpoints = [new(3, 0xDEADBEEFUL), new(7, ulong.MaxValue)],
        Looks = [new(1, 10.5f, -3f, -10f), new(6, 11f, -2.25f, -10f)],
        Result = "win",
        Stars = 2,
        Clock = "Time: 04:17",
        Length = 257.5,
        Seconds = 300,
        Actions = [4, 3, 0, 1, 2, 0],
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var read = ReplayFile.Read(ReplayFile.ToBytes(Sample()));

        Assert.True(read.Succeeded, read.Error);
        var r = read.Replay!;
        var s = Sample();
        Assert.Equal((s.GameVersion, s.Map, s.MapHash, s.Seed, s.StartedAt), (r.GameVersion, r.Map, r.MapHash, r.Seed, r.StartedAt));
        Assert.Equal(s.Ints, r.Ints);
        Assert.Equal(s.Strings, r.Strings);
        Assert.Equal(s.Frames, r.Frames);
        Assert.Equal(s.FrameCount, r.FrameCount);
        Assert.Equal(s.Checkpoints, r.Checkpoints);
        Assert.Equal(s.Looks, r.Looks);
        Assert.Equal((s.Result, s.Stars, s.Clock, s.Length, s.Seconds), (r.Result, r.Stars, r.Clock, r.Length, r.Seconds));
        Assert.Equal(s.Actions, r.Actions);
    }

    [Fact]
    public void Every_cut_of_a_replay_file_is_refused_and_never_throws()
    {
        var bytes = ReplayFile.ToBytes(Sample());
        // Runs from the empty file to the file short of its last byte; the whole length is left
        // out because that one reads.
        for (var n = 0; n < bytes.Length; n++)
        {
            var read = ReplayFile.Read(bytes.AsSpan(0, n));
            Assert.False(read.Succeeded);
            Assert.False(string.IsNullOrWhiteSpace(read.Error));
        }
    }

    [Fact]
    public void Any_changed_byte_is_refused()
    {
        var bytes = ReplayFile.ToBytes(Sample());
        for (var i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flipping one bit always gives a different byte, and the fresh clone keeps the damage
            // to a single place, header included.
            damaged[i] ^= 0x10;
            Assert.False(ReplayFile.Read(damaged).Succeeded, "byte " + i);
        }
    }

    [Theory]
    [InlineData("KFRP", 2, "format 2")]
    [InlineData("PNG!", 1, "not a replay file")]
    public void A_file_of_another_kind_or_format_says_so(string magic, byte format, string said)
    {
        var bytes = ReplayFile.ToBytes(Sample());
        // Only the header is overwritten, the magic at 0 to 3 and the format at 4. The body and
        // its checksum still match, so the message has to come from the header checks.
        System.Text.Encoding.ASCII.GetBytes(magic).CopyTo(bytes, 0);
        bytes[4] = format;

        var read = ReplayFile.Read(bytes);

        Assert.False(read.Succeeded);
        Assert.Contains(said, read.Error, StringComparison.Ordinal);
    }

    // A body whose checksum holds but which lies about its sizes: what a hand-made file or a fuzzer sends.
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    [InlineData(new byte[] { 0x05, (byte)'1', (byte)'.', (byte)'0' })]
    [InlineData(new byte[] { })]
    public void A_body_that_lies_about_its_sizes_is_refused_as_damaged(byte[] inner)
    {
        var file = Reliability.ReplayMutationTests.Seal(inner);

        var read = ReplayFile.Read(file);

        Assert.False(read.Succeeded);
        Assert.StartsWith("the replay file is damaged", read.Error, StringComparison.Ordinal);
    }
}

/*
 * Stores a composed atlas in a temporary folder, then reads it back intact, damaged or under
 * another key; a null from TryRead is what tells the caller to repaint. The format tests share one
 * atlas made from the frames and tiny font of AtlasTests, so they need no font from the machine.
 * The last two tests go through AtlasPreparation and through the started program, where painting,
 * storing and reading work together with the machine's own font.
 */
using Keepfall.Desktop.Cli;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Platform;
using Keepfall.Desktop.Tools;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The painted atlas kept between starts: read back only under its own key and whole, and any other file (none,
/// another build's, cut short, damaged, in a folder that takes no files) costs a repaint, never the start.
/// </summary>
public sealed class AtlasCacheTests
{
    /// <summary>
    /// Composed on first use and then shared by the tests, which must only read it.
    /// </summary>
    private static readonly Lazy<ComposedAtlas> Atlas = new(() => ComposedAtlas.Of(AtlasTests.Built.Value.Frames, AtlasTests.TinyFont()));

    /// <summary>
    /// The baseline key; tests that need a different one change either the font path or the font
    /// bytes.
    /// </summary>
    private static readonly byte[] Key = AtlasCache.KeyOf("/fonts/a.ttf", [1, 2, 3]);

    [Fact]
    public void A_stored_atlas_reads_back_with_the_same_pixels_pictures_and_letters()
    {
        using var dir = new TempDir();
        var atlas = Atlas.Value;

        // Nothing is there yet, which shows that the later read gets its atlas from the write in
        // between.
        Assert.Null(AtlasCache.TryRead(dir.Path, Key));
        Assert.True(AtlasCache.TryWrite(dir.Path, Key, atlas, out var problem), problem);
        var read = AtlasCache.TryRead(dir.Path, Key);

        Assert.NotNull(read);
        Assert.Equal((atlas.Width, atlas.Height), (read.Width, read.Height));
        Assert.True(atlas.Rgba.AsSpan().SequenceEqual(read.Rgba));
        Assert.Equal(atlas.Index.Sprites.Count, read.Index.Sprites.Count);
        // The counts already match, so finding each stored key in the read index proves both hold
        // the same set; a lost key throws at the lookup.
        foreach (var (key, sprite) in atlas.Index.Sprites)
        {
            var other = read.Index.Sprites[key];
            Assert.Equal((sprite.IsFallback, sprite.PinnedState), (other.IsFallback, other.PinnedState));
            Assert.Equal(sprite.Strips.Select(s => s.Animation), other.Strips.Select(s => s.Animation));
            Assert.Equal(sprite.Strips.SelectMany(s => s.Frames), other.Strips.SelectMany(s => s.Frames));
        }

        for (var c = 0; c < 256; c++)
        {
            Assert.Equal(atlas.Index.Glyphs.Has((char)c), read.Index.Glyphs.Has((char)c));
            Assert.Equal(atlas.Index.Glyphs.Get((char)c), read.Index.Glyphs.Get((char)c));
        }

        Assert.Equal(atlas.Index.White, read.Index.White);
        // Only the cache file may remain, so a temporary file left by the write would fail here.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData("another key")]
    [InlineData("cut after the header")]
    [InlineData("cut in the pixels")]
    [InlineData("one byte lost at the end")]
    [InlineData("a pixel changed")]
    [InlineData("a picture's name changed")]
    [InlineData("empty")]
    [InlineData("a folder in its place")]
    public void A_file_that_is_not_this_atlas_whole_is_not_read(string damage)
    {
        using var dir = new TempDir();
        Assert.True(AtlasCache.TryWrite(dir.Path, Key, Atlas.Value, out _));
        var path = dir.File(AtlasCache.FileName);
        var bytes = File.ReadAllBytes(path);
        // A local copy, since one case asks with another key while the file stays as written.
        var key = Key;
        switch (damage)
        {
            case "another key":
                // Only the last font byte differs, so the file is whole but belongs to another
                // font.
                key = AtlasCache.KeyOf("/fonts/a.ttf", [1, 2, 4]);
                break;
            case "cut after the header":
                File.WriteAllBytes(path, bytes[..60]);
                break;
            case "cut in the pixels":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "one byte lost at the end":
                File.WriteAllBytes(path, bytes[..^1]);
                break;
            case "a pixel changed":
                // Flips one bit and keeps the length, so a size check alone could not notice it.
                bytes[bytes.Length - 1000] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "a picture's name changed":
                // Again a single bit at an unchanged length, this time near the front, ahead of
                // the pixels.
                bytes[80] ^= 0x01;
                File.WriteAllBytes(path, bytes);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "a folder in its place":
                // The file must go first, because a directory cannot be created under a name a
                // file holds.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Null(AtlasCache.TryRead(dir.Path, key));
    }

    [Fact]
    public void The_key_changes_with_the_font_its_bytes_and_nothing_else_of_the_run()
    {
        // The same path and bytes must give an equal key on each call, or no stored atlas would
        // ever be found again.
        Assert.Equal(Key, AtlasCache.KeyOf("/fonts/a.ttf", [1, 2, 3]));
        Assert.NotEqual(Key, AtlasCache.KeyOf("/fonts/b.ttf", [1, 2, 3]));
        // A trailing zero byte must count, so fonts that differ only in length get different keys.
        Assert.NotEqual(Key, AtlasCache.KeyOf("/fonts/a.ttf", [1, 2, 3, 0]));
    }

    [Fact]
    public void A_folder_that_takes_no_files_is_said_once_and_leaves_no_file_behind()
    {
        using var dir = new TempDir();
        // A plain file in the folder's place stops the write even for a user whom folder
        // permissions would not hold back.
        File.WriteAllText(dir.File("cache"), "a file where the folder should be");
        var folder = Path.Combine(dir.File("cache"), "keepfall");

        Assert.False(AtlasCache.TryWrite(folder, Key, Atlas.Value, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Null(AtlasCache.TryRead(folder, Key));
        // The blocking file is the only entry left, so the failed write dropped nothing beside it.
        Assert.Equal([dir.File("cache")], Directory.GetFileSystemEntries(dir.Path));
    }

    // The game's own path, with the machine's font: painted and stored, then read, then repainted over a damaged file.
    [Fact]
    public void The_start_paints_once_then_reads_and_paints_again_over_a_damaged_or_unusable_cache()
    {
        var font = FontLocator.Find();
        // Fails with a reason here, since without a font file the runs below could never report a
        // cached atlas.
        Assert.True(font is not null, "no TrueType font on this machine: the built-in font is never cached");
        using var dir = new TempDir();

        var first = AtlasPreparation.Run(dir.Path, font);
        var second = AtlasPreparation.Run(dir.Path, font);
        var path = dir.File(AtlasCache.FileName);
        var whole = File.ReadAllBytes(path);
        // Seven bytes short, so the third run has to refuse the file, repaint and store it again.
        File.WriteAllBytes(path, whole[..(whole.Length - 7)]);
        var third = AtlasPreparation.Run(dir.Path, font);
        // The fourth run gets a file as its cache folder, so it can neither read nor store there
        // but must still return an atlas.
        File.WriteAllText(dir.File("blocked"), "");
        var fourth = AtlasPreparation.Run(dir.File("blocked"), font);

        Assert.Equal((false, true, false, false), (first.FromCache, second.FromCache, third.FromCache, fourth.FromCache));
        Assert.Null(first.CacheProblem);
        Assert.NotNull(fourth.CacheProblem);
        foreach (var later in new[] { second, third, fourth })
        {
            // Read or repainted, each later atlas must match the first pixel for pixel.
            Assert.True(first.Composed!.Rgba.AsSpan().SequenceEqual(later.Composed!.Rgba));
        }

        // The third run's write restored the cut file byte for byte, so storing the same atlas
        // twice gives the same file.
        Assert.Equal(whole, File.ReadAllBytes(path));
    }

    [DisplayFact]
    public void A_window_started_over_a_damaged_cache_draws_and_mends_it()
    {
        using var dir = new TempDir();
        var cache = Path.Combine(dir.Path, CacheFolder.InDataFolder);
        Directory.CreateDirectory(cache);
        // Begins with a plausible first line but holds only 20 bytes and no atlas after it.
        File.WriteAllBytes(Path.Combine(cache, AtlasCache.FileName), "KFATLAS\nnot an atlas"u8.ToArray());
        var shot = dir.File("shot.png");

        var (code, _, error) = KeepfallProcess.Run(_ => { }, "--screenshot", shot, "--frames", "20", "--data-dir", dir.Path);

        Assert.True(code == ExitCodes.Ok, error);
        Assert.True(PngCheck.Judge(PngImage.Decode(File.ReadAllBytes(shot))).Passed);
        // Far above the 20 bytes planted, so the program replaced the file and did not merely
        // ignore it.
        Assert.True(new FileInfo(Path.Combine(cache, AtlasCache.FileName)).Length > 1_000_000);
        // Reading it from this process shows that the program stored a whole atlas under the same
        // key.
        Assert.True(AtlasPreparation.Run(cache, FontLocator.Find()).FromCache);
    }
}

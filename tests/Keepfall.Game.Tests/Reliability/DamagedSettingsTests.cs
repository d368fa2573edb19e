/*
 * Damages the shipped settings in two ways and checks the result at two levels. The first test
 * hands thousands of damaged texts straight to GameSettings.Parse, which must return settings each
 * time and use its out parameter for the complaint. The second writes one damaged file into a
 * content folder, starts the menu on it and reads the log. Both work from the same shipped text,
 * loaded once.
 */
using System.Text;
using Keepfall.Game.Tests.Maps;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// content/settings.json cut short, bit-flipped, missing or in the wrong encoding: the game starts anyway, on the
/// settings it could read or on the fallback, and says what was wrong in one line.
/// </summary>
public sealed class DamagedSettingsTests
{
    private static readonly string _shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", GameSettings.FileName));

    [Fact]
    public void Settings_cut_at_any_character_or_bit_flipped_give_settings_or_one_line_and_never_an_exception()
    {
        var texts = new List<string>();
        // Starts at the empty text and stops one character short of the whole, so the undamaged
        // file is not among the cuts.
        for (var length = 0; length < _shipped.Length; length++)
        {
            texts.Add(_shipped[..length]);
        }

        // A fixed seed damages the same bits on each run, so a failure can be repeated.
        var random = new Random(20_261_223);
        var bytes = Encoding.UTF8.GetBytes(_shipped);
        for (var i = 0; i < ReliabilityScale.Pick(quick: 2000, full: 10_000); i++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips exactly one bit of a fresh copy, so damage does not add up over the rounds.
            // With bit 3 the mask is 8, which turns the digit 0 (0x30) into 8 (0x38).
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));

            // The way File.ReadAllText hands a damaged file over: broken UTF-8 already replaced.
            texts.Add(Encoding.UTF8.GetString(damaged));
        }

        foreach (var text in texts)
        {
            var settings = GameSettings.Parse(text, out var problem);

            Assert.NotNull(settings);
            // Damage may still leave readable settings, such as a changed digit, and then no
            // problem is reported. Once there is one, the result must be the shared Fallback
            // object itself, not half-read settings.
            if (problem is not null)
            {
                Assert.Same(GameSettings.Fallback, settings);
                Assert.StartsWith("content/settings.json: ", problem, StringComparison.Ordinal);
                Assert.EndsWith("; playing without ads and links", problem, StringComparison.Ordinal);
                Assert.False(problem.Any(char.IsControl), problem);
            }
        }
    }

    public static TheoryData<string> DamagedFiles => new() { "missing", "empty", "all zeros", "utf-16 without a mark", "latin-1", "cut short" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void The_menu_starts_on_damaged_settings_and_says_so_once(string damage)
    {
        using var folder = new ContentFolder();
        var path = Path.Combine(folder.Root, GameSettings.FileName);
        switch (damage)
        {
            case "missing":
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "all zeros":
                File.WriteAllBytes(path, new byte[512]);
                break;
            case "utf-16 without a mark":
                // GetBytes writes no byte order mark, so nothing at the start of the file tells a
                // reader that it is UTF-16.
                File.WriteAllBytes(path, Encoding.Unicode.GetBytes(_shipped));
                break;
            case "latin-1":
                // Latin-1 stores "è" as the single byte 0xE8, which is not valid UTF-8 before an
                // "s". The row relies on the shipped text holding "log": true, since Replace
                // otherwise changes nothing.
                File.WriteAllBytes(path, Encoding.Latin1.GetBytes(_shipped.Replace("\"log\": true", "\"log\": \"oui, très\"", StringComparison.Ordinal)));
                break;
            default:
                File.WriteAllText(path, _shipped[..(_shipped.Length / 2)]);
                break;
        }

        var log = new List<string>();
        // The log sink and content root are set before registration, so that a complaint made
        // while registering is caught too.
        using var menu = new MenuFixture(settings: null, beforeRegister: world =>
        {
            world.App.LogSink = log.Add;
            world.Resources.ContentRoot = folder.Root;
        });
        menu.Runner.Step(30);

        Assert.True(menu.Menu.PanelStartMenu!.ActiveSelf);
        // Other log lines are allowed; only the one with this prefix must occur exactly once.
        var line = Assert.Single(log, l => l.StartsWith("content/settings.json: ", StringComparison.Ordinal));
        Assert.EndsWith("; playing without ads and links", line, StringComparison.Ordinal);
        Assert.False(line.Any(char.IsControl), line);
        Assert.False(GameSettings.For(menu.World).Ads.Enabled);
    }
}

/*
 * Checks how key bindings are loaded, changed and saved, and that the settings' storage keys stay
 * apart from those of the game's progress. Rebind works on the bindings in memory and Save writes
 * them to a PrefsStore, from which Load builds a fresh set. The rule behind most cases is that no
 * two actions share a key: Rebind swaps keys to keep it, and Load falls back to the default or to
 * Key.None.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Comfort;

public class KeyBindingsTests
{
    [Fact]
    public void A_rebound_key_is_kept_in_the_store_and_read_back_by_the_next_scene()
    {
        var prefs = new PrefsStore();
        var bindings = KeyBindings.Load(prefs);
        Assert.True(bindings.Rebind(KeyAction.Skill1, Key.Z));
        bindings.Save(prefs);

        var again = KeyBindings.Load(prefs);

        Assert.Equal(Key.Z, again.KeyFor(KeyAction.Skill1));
        Assert.Equal("Z", prefs.GetString("settings.key.skill1"));
        foreach (var action in KeyBindings.Actions.Where(a => a != KeyAction.Skill1))
        {
            Assert.Equal(KeyBindings.Default.KeyFor(action), again.KeyFor(action));
        }
    }

    /// <summary>
    /// In the first row Skill1 gives up Q to take W, so Skill2, which held W, receives Q. A swap
    /// leaves neither action without a key.
    /// </summary>
    [Theory]
    [InlineData(KeyAction.Skill1, Key.W, KeyAction.Skill2, Key.Q)]
    [InlineData(KeyAction.Pause, Key.Tab, KeyAction.NextGroup, Key.Escape)]
    [InlineData(KeyAction.Recruit4, Key.D1, KeyAction.Recruit1, Key.D4)]
    public void Taking_another_actions_key_hands_that_action_the_key_given_up(KeyAction action, Key key, KeyAction holder, Key handedOver)
    {
        var bindings = KeyBindings.Default;

        Assert.True(bindings.Rebind(action, key));

        Assert.Equal(key, bindings.KeyFor(action));
        Assert.Equal(handedOver, bindings.KeyFor(holder));
        var keys = KeyBindings.Actions.Select(bindings.KeyFor).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.F3)]
    [InlineData(Key.Space)]
    [InlineData(Key.LeftShift)]
    public void A_key_the_game_keeps_for_itself_is_refused(Key key)
    {
        var bindings = KeyBindings.Default;

        Assert.False(bindings.Rebind(KeyAction.Help, key));

        // Help still has its default F1, so a refused key leaves the old binding as it was.
        Assert.Equal(Key.F1, bindings.KeyFor(KeyAction.Help));
    }

    // An edited or damaged file: whatever it holds, every action ends with a key of its own or none, and nothing throws.
    [Theory]
    [InlineData("Banana", Key.Q)]
    [InlineData("", Key.Q)]
    [InlineData("44", Key.Q)]
    [InlineData("Q, W", Key.Q)]
    [InlineData("q", Key.Q)]
    [InlineData("F11", Key.Q)]
    [InlineData("None", Key.Q)]
    [InlineData("Z", Key.Z)]
    public void A_stored_binding_that_is_no_usable_key_gives_way_to_the_default(string stored, Key expected)
    {
        var prefs = new PrefsStore();
        prefs.SetString("settings.key.skill1", stored);

        // The default for Skill1 is Q. A name that parses is not enough: F11 and None are members
        // of Key and still give way, and "44" must not pass as a number, which Enum.TryParse would
        // accept.
        Assert.Equal(expected, KeyBindings.Load(prefs).KeyFor(KeyAction.Skill1));
    }

    [Fact]
    public void Two_stored_actions_on_one_key_leave_it_to_the_first_and_the_second_falls_back_or_waits_unbound()
    {
        var prefs = new PrefsStore();
        // Skill1 takes T, so Skill2 cannot have it. Its default W is claimed by the stored binding
        // of Skill3, which leaves Skill2 at None. Skill4 holds a number where a name belongs and
        // gets its default R.
        prefs.SetString("settings.key.skill1", "T");
        prefs.SetString("settings.key.skill2", "T");
        prefs.SetString("settings.key.skill3", "W");
        prefs.SetInt("settings.key.skill4", 7);

        var bindings = KeyBindings.Load(prefs);

        Assert.Equal(Key.T, bindings.KeyFor(KeyAction.Skill1));
        Assert.Equal(Key.None, bindings.KeyFor(KeyAction.Skill2));
        Assert.Equal(Key.W, bindings.KeyFor(KeyAction.Skill3));
        Assert.Equal(Key.R, bindings.KeyFor(KeyAction.Skill4));
    }

    [Fact]
    public void Every_settings_key_starts_with_settings_and_none_is_a_key_of_the_games_progress()
    {
        var keys = new List<string>
        {
            SettingKeys.MusicVolume, SettingKeys.SoundVolume, SettingKeys.Fullscreen, SettingKeys.InterfaceScale, SettingKeys.Palette,
        };
        keys.AddRange(KeyBindings.Actions.Select(SettingKeys.Binding));

        // The menu's first run writes the progress keys; the settings must be none of them and must not be written there.
        using var menu = new MenuFixture();
        var progress = menu.World.Prefs.Keys.ToList();
        // The constants are read by reflection, so a progress key that the menu's first run does
        // not write is compared too, as is any constant added to PrefKeys later.
        var named = typeof(PrefKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.StartsWith("settings.", k, StringComparison.Ordinal));
        Assert.Empty(keys.Intersect(progress.Concat(named)));
        Assert.DoesNotContain(progress, k => k.StartsWith("settings.", StringComparison.Ordinal));
    }
}

/*
 * Checks the skill bar of a running battle: the costs and icon colours it shows, and what useSkill
 * does with each skill name. A test builds a MapObjectsBattle, writing preferences in beforeLoad
 * where it needs them, and Open then shows the bar and steps a frame. The boss is called at once,
 * the other three skills only begin a drag, and a locked skill shows an info panel instead.
 * Outcomes are read from the game controller, the preferences, and the warnings and sounds the
 * battle noted.
 */
using System.Numerics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;
using Keepfall.Game.Tests.MapObjects;

namespace Keepfall.Game.Tests.Skills;

public class SkillBarTests
{
    /// <summary>
    /// Preference keys for the progress of an unlock. A value of 1 opens the skill, while 0 or 2
    /// with the matching "done" key at 0 leaves it locked. The Monk key governs two skills, the
    /// asteroid and the tornado.
    /// </summary>
    private const string Monk = "unlockmonkcurrent";
    private const string Boss = "unlockbosscurrent";
    private const string Health = "unlockhealthskillcurrent";

    /// <summary>
    /// The reductions are percentages off 50, 300 and 300: 10 percent off 50 writes 45, 50 percent
    /// off 300 writes 150, and 5 percent off 50 writes 47.5, so the text keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "50", "300", "300")]
    [InlineData(10, 50, 10, "45", "150", "270")]
    [InlineData(5, 0, 0, "47.5", "300", "300")]
    [InlineData(50, 50, 50, "25", "150", "150")]
    public void The_bar_writes_each_cost_after_the_stored_reductions(int health, int asteroid, int tornado, string heal, string meteor, string wind)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ =>
        {
            Prefs.SetInt("percentreducemanahealth", health);
            Prefs.SetInt("percentreducemanaasteroid", asteroid);
            Prefs.SetInt("percentreducemanatornato", tornado);
        });

        Open(battle);

        // The order is boss, healing, asteroid, tornado; the boss's 500 stays the same under all
        // three reductions.
        Assert.Equal(["500", heal, meteor, wind], battle.SkillBar.manaText.Select(t => t.Value));
    }

    /// <summary>
    /// Either key is enough to open a skill. In the last row the boss has neither, healing is open
    /// through its current key, and the Monk skills through their done key alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, false, false, false)]
    [InlineData(1, 1, 1, 0, 0, 0, true, true, true)]
    [InlineData(2, 2, 2, 0, 0, 0, false, false, false)]
    [InlineData(0, 0, 0, 1, 1, 1, true, true, true)]
    [InlineData(0, 1, 0, 0, 0, 1, false, true, true)]
    public void An_icon_is_white_exactly_while_its_skill_is_open(
        int boss, int health, int monk, int bossDone, int healthDone, int monkDone, bool bossOpen, bool healthOpen, bool monkOpen)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ =>
        {
            Prefs.SetInt(Boss, boss);
            Prefs.SetInt(Health, health);
            Prefs.SetInt(Monk, monk);
            Prefs.SetInt("unlockbossdone", bossDone);
            Prefs.SetInt("unlockhealthskilldone", healthDone);
            Prefs.SetInt("unlockmonkdone", monkDone);
        });

        Open(battle);

        var colours = battle.SkillBar.skills.Select(i => i.Color).ToArray();
        Assert.Equal([Tint(bossOpen), Tint(healthOpen), Tint(monkOpen), Tint(monkOpen)], colours);
    }

    /// <summary>
    /// The first row is exactly enough of both. Each of the others is one short of a single
    /// resource, 499 mana or 2 free farm, so only one cause can explain its warning, and no mana is
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(500, 3, null, 0)]
    [InlineData(499, 3, "Not enough mana for this skill", 499)]
    [InlineData(600, 2, "Not Enough Farm To Use Skill", 600)]
    public void The_boss_comes_at_once_for_500_mana_and_3_free_farm(int mana, int freeFarm, string? warning, int left)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt(Boss, 1));
        var gc = battle.Gc;
        Open(battle);
        // Kept to tell afterwards whether a new group was made: it must differ after a call and be
        // the same object after a refusal.
        var groups = gc.LastGroup;
        gc.mana = mana;
        // currentFarm is the part in use, so this leaves exactly freeFarm unused.
        gc.currentFarm = gc.farm - freeFarm;

        battle.SkillBar.useSkill(UseSkill.callboss);

        Assert.Equal(left, gc.mana);
        Assert.False(gc.skillTable!.ActiveSelf);
        Assert.False(gc.dragSkill);
        Assert.Equal(UseSkill.callboss, gc.nameSkill);
        Assert.Equal(1, battle.Played(soundGame.click));
        if (warning is null)
        {
            var boss = gc.LastGroup!;
            Assert.NotSame(groups, boss);
            Assert.StartsWith("group1", boss.Name, StringComparison.Ordinal);
            Assert.Equal("team1", boss.Tag);
            Assert.True(boss.ActiveSelf);
            // The boss appears at the last house in the player's list, with up to 0.2 of sideways
            // spread allowed.
            var spawn = gc.AllHouseMyTeam[^1].spawnPoint!.Position2;
            Assert.InRange(boss.Position.X, spawn.X - 0.2f, spawn.X + 0.2f);
            // This counter reads 250 although 500 mana was spent, so it is not a copy of the cost.
            Assert.Equal(250, Prefs.GetInt("usemanacurrent"));
            Assert.Equal(1, Prefs.GetInt("useskillcurrent"));
            Assert.Empty(battle.Warnings());
        }
        else
        {
            Assert.Same(groups, gc.LastGroup);
            Assert.Equal([warning], battle.Warnings());
        }
    }

    /// <summary>
    /// Each skill is tried at its exact reduced cost and at one mana less: 10 percent off 50 is 45,
    /// so 45 starts the drag and 44 does not.
    /// </summary>
    [Theory]
    [InlineData(UseSkill.callhealth, "percentreducemanahealth", 10, 45, true)]
    [InlineData(UseSkill.callhealth, "percentreducemanahealth", 10, 44, false)]
    [InlineData(UseSkill.callasteroid, "percentreducemanaasteroid", 50, 150, true)]
    [InlineData(UseSkill.callasteroid, "percentreducemanaasteroid", 50, 149, false)]
    [InlineData(UseSkill.calltornato, "percentreducemanatornato", 0, 300, true)]
    [InlineData(UseSkill.calltornato, "percentreducemanatornato", 0, 299, false)]
    public void A_dragged_skill_starts_its_drag_when_affordable_and_spends_nothing_yet(string skill, string reduction, int percent, int mana, bool drags)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ =>
        {
            Prefs.SetInt(reduction, percent);
            // Both unlocks are set whichever skill is tried, so a lock cannot be what stops the
            // drag.
            Prefs.SetInt(Health, 1);
            Prefs.SetInt(Monk, 1);
        });
        var gc = battle.Gc;
        Open(battle);
        gc.mana = mana;

        battle.SkillBar.useSkill(skill);

        Assert.Equal(mana, gc.mana);
        Assert.Equal(drags, gc.dragSkill);
        Assert.Equal(drags, gc.skillDrag!.ActiveSelf);
        // The bar closes and the name is remembered even when the skill is refused; only the drag
        // and the warning depend on mana.
        Assert.False(gc.skillTable!.ActiveSelf);
        Assert.Equal(skill, gc.nameSkill);
        Assert.Equal(drags ? [] : ["Not enough mana for this skill"], battle.Warnings());
    }

    [Theory]
    [InlineData(UseSkill.callboss, 0, "Calls a Boss to fight for you; the Boss strikes enemies with lightning", "Unlocks on map 3 and beyond once you hold 2 or more castles", "Call the Boss")]
    [InlineData(UseSkill.callhealth, 1, "Raises a totem that heals your soldiers around it", "Unlocks on map 2 and beyond", "Healing Totem")]
    [InlineData(UseSkill.callasteroid, 2, "Calls down an asteroid that damages the enemies where it lands", "Take over the Monk castle to unlock", "Asteroid")]
    [InlineData(UseSkill.calltornato, 3, "Calls a tornado that damages the enemies it sweeps through", "Take over the Monk castle to unlock", "Tornado")]
    public void A_locked_skill_explains_itself_under_its_icon_and_leaves_the_bar_open(string skill, int icon, string description, string condition, string title)
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt(Monk, 2));
        var gc = battle.Gc;
        Open(battle);
        // More than the dearest skill costs, so a refusal can only come from the lock.
        gc.mana = 1000;

        battle.SkillBar.useSkill(skill);

        var info = gc.infoSkill!;
        Assert.True(info.ActiveSelf);
        Assert.True(gc.skillTable!.ActiveSelf);
        Assert.False(gc.dragSkill);
        Assert.Equal(1000, gc.mana);
        Assert.Equal(skill, gc.nameSkill);
        // The panel sits 2 units below the pressed icon, at Z 0. Its children must stay in the
        // order description, condition, title, since they are read by index.
        var p = battle.SkillBar.skills[icon].WorldPosition;
        Near(new Vector3(p.X, p.Y - 2f, 0f), info.Position);
        Assert.Equal([description, condition, title], Enumerable.Range(0, 3).Select(i => info.GetChild(i).GetComponent<Text>()!.Value));
    }

    [Fact]
    public void A_locked_skill_says_what_unlocks_it_while_the_pointer_rests_on_it_before_any_press()
    {
        var battle = new MapObjectsBattle(beforeLoad: _ => Prefs.SetInt(Monk, 2));
        var gc = battle.Gc;
        Open(battle);
        var asteroid = battle.SkillBar.skills[2];
        Assert.True(battle.SkillBar.IsLockedIcon(2));

        // Only the pointer moves and useSkill is not called; the panel follows during the stepped
        // frame, both when it appears and when it goes.
        battle.Battle.World.Input.MovePointer(asteroid.ScreenRect.Center);
        battle.Battle.Runner.Step(1);
        var info = gc.infoSkill!;
        Assert.True(info.ActiveSelf);
        Assert.Equal("Take over the Monk castle to unlock", info.GetChild(1).GetComponent<Text>()!.Value);
        Assert.Equal("Asteroid", info.GetChild(2).GetComponent<Text>()!.Value);

        battle.Battle.World.Input.MovePointer(new Vector2(5f, 5f));
        battle.Battle.Runner.Step(1);
        Assert.False(info.ActiveSelf);
    }

    [Fact]
    public void A_name_the_bar_does_not_know_is_only_remembered()
    {
        var battle = new MapObjectsBattle();
        Open(battle);

        battle.SkillBar.useSkill("callnothing");

        // The name is stored and the click sounds even though no skill matches, while the bar
        // stays open.
        Assert.Equal("callnothing", battle.Gc.nameSkill);
        Assert.True(battle.Gc.skillTable!.ActiveSelf);
        Assert.Equal(1, battle.Played(soundGame.click));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void On_map_2_the_first_opening_points_the_hand_at_the_healing_icon(int map, bool hand)
    {
        var battle = new MapObjectsBattle(map, _ =>
        {
            // tut4 is the flag under test: it starts at 0, turns to 1 once the hand has been shown
            // on map 2, and stays 0 on map 1.
            Prefs.SetInt("tut1", 1);
            Prefs.SetInt("tut2", 1);
            Prefs.SetInt("tut3", 1);
            Prefs.SetInt("tut4", 0);
        });
        var gc = battle.Gc;
        var pointer = gc.hand!.GameObject;

        Open(battle);

        Assert.Equal(hand, pointer.ActiveSelf);
        Assert.Equal(hand ? 1 : 0, Prefs.GetInt("tut4"));
        if (hand)
        {
            var icon = battle.SkillBar.skills[1].GameObject.Position;
            // The pointer takes the icon's Z before comparing, so only X and Y count: the hand
            // belongs 0.3 below the icon.
            Near(icon + new Vector3(0f, -0.3f, 0f), pointer.Position with { Z = icon.Z });
            Assert.Equal(5, gc.hand.SortingOrder);
        }

        // On map 2 the flag is now 1, so a second opening must leave the hand hidden, even after
        // some further frames.
        gc.CloseGUISelectObject();
        Open(battle);
        battle.Steps(3);
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void The_bar_rides_on_the_camera_so_it_stays_in_view()
    {
        var battle = new MapObjectsBattle();
        Open(battle);
        var camera = Camera.Main!.GameObject;
        var bar = battle.Gc.skillTable!;
        var offset = bar.Position - camera.Position;

        camera.Position += new Vector3(3f, -1f, 0f);

        // No frame is stepped after the camera moves, so the bar has to follow at once and not in
        // a later update.
        Near(offset, bar.Position - camera.Position);
        Assert.Equal(0f, bar.Position.Z, 4);
    }

    /// <summary>
    /// Compares each axis to 4 decimal places, so float rounding in the transforms does not fail a
    /// test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    private static Color Tint(bool open) => open ? UseSkill.Unlocked : UseSkill.Locked;

    /// <summary>
    /// The step lets the bar fill itself in before it is read. Tests that set mana do so after this
    /// call, so the frame stepped here cannot alter the amount.
    /// </summary>
    private static void Open(MapObjectsBattle battle)
    {
        battle.Gc.skillTable!.SetActive(true);
        battle.Steps(1);
    }
}

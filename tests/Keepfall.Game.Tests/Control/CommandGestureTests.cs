/*
 * Plays out the drag gesture that commands groups in a running battle: press on a group's button,
 * drag, release over ground, a castle or a plot. Each battle test builds its fixture and pointer
 * with TestGroups.Playing, adds groups and map objects, steps at least one frame, then drives the
 * pointer and reads the results from the group, the controller, the arrow, the hint and the dotted
 * arc. The Drag helper performs the full gesture, while tests that must look at its middle issue
 * the pointer calls themselves. The arc formula is also checked alone, without a battle.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Testing;
using GS = Keepfall.Game.GroupController.GroupState;

namespace Keepfall.Game.Tests.Control;

public class CommandGestureTests
{
    /// <summary>
    /// The group stands here, but its button floats 1.5 higher, at (-7, -1.5), and that is where
    /// drags begin.
    /// </summary>
    private static readonly Vector2 GroupAt = new(-7f, -3f);
    /// <summary>
    /// Stays empty in these tests, so a release here meets neither castle nor plot.
    /// </summary>
    private static readonly Vector2 OpenGround = new(-6f, -5.5f);
    /// <summary>
    /// Spot for the castle, plot or guardian a test needs. It lies 2.5 units left of OpenGround, so
    /// one test can hover the object and then move clear of it.
    /// </summary>
    private static readonly Vector2 ThingAt = new(-8.5f, -5.5f);

    /// <summary>
    /// The bulge is at right angles to the chord, not straight up. From (0,0) to (4,4) the midpoint
    /// is (2,2), and height 2 shifts it by (-1.4142, 1.4142) to (0.5858, 3.4142). The falling chord
    /// shifts to the right instead, so both still rise. The vertical chord gets no bulge at all:
    /// its middle stays at (1,3) despite height 3. The last two rows pin t = 0 and t = 1 to the
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 4f, 2f, 0.5f, 0.5858f, 3.4142f)]
    [InlineData(0f, 0f, 4f, 0.05f, 2f, 0.5f, 2f, 2.025f)]
    [InlineData(0f, 0f, 4f, -4f, 2f, 0.5f, 3.4142f, -0.5858f)]
    [InlineData(1f, 1f, 1f, 5f, 3f, 0.5f, 1f, 3f)]
    [InlineData(0f, 0f, 4f, 4f, 2f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 4f, 4f, 2f, 1f, 4f, 4f)]
    public void The_arc_bulges_upwards_by_its_height_at_the_middle_and_meets_both_ends(
        float sx, float sy, float ex, float ey, float height, float t, float x, float y)
    {
        var p = DrawLineParabol.SampleParabola(new Vector3(sx, sy, 0f), new Vector3(ex, ey, 0f), height, t);

        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(0f, p.Z, 5);
    }

    [Fact]
    public void The_dots_run_from_a_tenth_of_the_way_to_the_pointer_and_the_height_follows_the_drag()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (_, button) = TestGroups.Field("team1", GroupAt);
        battle.Runner.Step(1);
        var drawer = DrawLineParabol.dlp!;
        // Height before any drag. The later check must see it replaced by a value computed from
        // the drag.
        Assert.Equal(5f, drawer._height);

        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        pointer.MouseMove(target);

        // The frame that moved the pointer drew its arc with the height the press frame left.
        var start = button.GameObject.Position;
        // Converted back from the screen point instead of reusing OpenGround, because the dots are
        // compared to three decimals and the trip through screen coordinates may shift the point
        // slightly.
        var end = Keepfall.Engine.Rendering.Camera.Main!.ScreenToWorldPoint(target);
        // The button's own depth is dropped, so the arc and the distance below are measured in the
        // map plane.
        var a = new Vector3(start.X, start.Y, 0f);
        var b = new Vector3(end, 0f);
        var dots = drawer._trajectoryElementsContainer;
        Assert.Equal(10, dots.Count);
        pointer.Hold(1);
        var height = drawer._height;
        // Height is half the straight drag length. From the button at (-7, -1.5) to (-6, -5.5)
        // that is about 4.123, giving a height near 2.06.
        Assert.Equal(0.5f * Vector2.Distance(new Vector2(a.X, a.Y), end), height, 4);
        // A frame draws with the height left by the one before it, so a second held frame is
        // needed before the dots match the height just read.
        pointer.Hold(1);

        // Ten dots share the arc in steps of a tenth: index 0 sits at t = 0.1, not on the button,
        // and index 9 at t = 1, on the pointer.
        var first = DrawLineParabol.SampleParabola(a, b, height, 0.1f);
        Assert.Equal(first.X, dots[0].Position.X, 3);
        Assert.Equal(first.Y, dots[0].Position.Y, 3);
        Assert.Equal(end.X, dots[9].Position.X, 3);
        Assert.Equal(end.Y, dots[9].Position.Y, 3);
        Assert.All(dots, d => Assert.True(d.ActiveSelf));

        pointer.MouseUp(target);
        Assert.All(dots, d => Assert.False(d.ActiveSelf));
        Assert.Null(DrawLineParabol._startPosition);
    }

    /// <summary>
    /// State before the press, state after it, and whether the old order survives. Only MOVE
    /// changes state, to IDLE. The two attack rows against enemies and castles keep their state yet
    /// still lose their target, while ATTACKBOT and RETURNGROUP keep both.
    /// </summary>
    public static TheoryData<GS, GS, bool> PressEffects => new()
    {
        { GS.IDLE, GS.IDLE, false },
        { GS.MOVE, GS.IDLE, false },
        { GS.ATTACKENEMY, GS.ATTACKENEMY, false },
        { GS.ATTACKCASTLE, GS.ATTACKCASTLE, false },
        { GS.INCASTLE, GS.INCASTLE, false },
        { GS.ATTACKBOT, GS.ATTACKBOT, true },
        { GS.RETURNGROUP, GS.RETURNGROUP, true },
    };

    [Theory]
    [MemberData(nameof(PressEffects))]
    public void A_press_on_a_player_button_selects_the_group_and_drops_its_old_order(GS before, GS after, bool keepsOrder)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (group, button) = TestGroups.Field("team1", GroupAt, before);
        var marker = new GameObject("targetPoint");
        // An order has two parts, the point to walk to and the soldiers' target. Both are filled
        // in so the test can show they are dropped or kept together.
        group.targetPoint = marker;
        var castle = battle.World.CreateObject("castle_target");
        group.ail!.Target = castle;
        battle.Runner.Step(1);

        // Taken after the step, because the button is moved to its group while a frame runs.
        var at = TestGroups.ScreenPointOf(button);
        pointer.MouseDown(at);

        Assert.Contains(group, gc.groupSelects);
        Assert.True(gc.notmovecamera);
        Assert.Same(button.GameObject, DrawLineParabol._startPosition);
        var arrow = gc.targetArrow!;
        Assert.True(arrow.GetChild(0).ActiveSelf);
        var world = Keepfall.Engine.Rendering.Camera.Main!.ScreenToWorldPoint(at);
        Assert.True(Vector2.Distance(world, arrow.Position2) < 0.05f);
        Assert.Equal(after, group.gs);
        Assert.Equal(keepsOrder, group.targetPoint is not null);
        Assert.Equal(keepsOrder ? castle : null, group.ail.Target);
    }

    /// <summary>
    /// Each row breaks one condition of an accepted press: own team, no skill being dragged, game
    /// in play. The other two stay valid, so a failure points to a single check.
    /// </summary>
    [Theory]
    [InlineData("team2", false, GameController.GameState.playing)]
    [InlineData("team1", true, GameController.GameState.playing)]
    [InlineData("team1", false, GameController.GameState.pause)]
    public void Presses_on_enemy_buttons_while_a_skill_is_dragged_or_out_of_play_start_nothing(string tag, bool dragSkill, GameController.GameState state)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        // Starts in MOVE because an accepted press would turn it to IDLE, which makes the
        // unchanged state at the end meaningful.
        var (group, button) = TestGroups.Field(tag, GroupAt, GS.MOVE);
        battle.Runner.Step(1);
        gc.dragSkill = dragSkill;
        GameController.gs = state;

        pointer.MouseDown(TestGroups.ScreenPointOf(button));

        Assert.Empty(gc.groupSelects);
        Assert.False(gc.notmovecamera);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.Null(DrawLineParabol._startPosition);
        Assert.Equal(GS.MOVE, group.gs);
    }

    /// <summary>
    /// State before the gesture, state after release, and whether a target point is set. The press
    /// acts first, so the MOVE row goes MOVE, IDLE, MOVE. Groups attacking an enemy or castle
    /// receive the new point without leaving their state; ATTACKBOT and RETURNGROUP ignore the
    /// command.
    /// </summary>
    public static TheoryData<GS, GS, bool> ReleaseEffects => new()
    {
        { GS.IDLE, GS.MOVE, true },
        { GS.MOVE, GS.MOVE, true },
        { GS.INCASTLE, GS.MOVE, true },
        { GS.ATTACKENEMY, GS.ATTACKENEMY, true },
        { GS.ATTACKCASTLE, GS.ATTACKCASTLE, true },
        { GS.ATTACKBOT, GS.ATTACKBOT, false },
        { GS.RETURNGROUP, GS.RETURNGROUP, false },
    };

    [Theory]
    [MemberData(nameof(ReleaseEffects))]
    public void A_release_over_open_ground_sends_the_group_there_by_its_state(GS before, GS after, bool getsOrder)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (group, button) = TestGroups.Field("team1", GroupAt, before);
        battle.Runner.Step(1);

        Drag(battle, pointer, button, OpenGround);

        Assert.Equal(after, group.gs);
        // The pattern demands an object that is both non-null and still existing, so a leftover
        // reference to a destroyed marker does not count as an order.
        Assert.Equal(getsOrder, group.targetPoint is { Exists: true });
        if (getsOrder)
        {
            Assert.True(Vector2.Distance(OpenGround, group.targetPoint!.Position2) < 0.05f);
            Assert.Equal(0f, group.targetPoint.Position.Z);
            Assert.False(group.wantintocastle);
        }

        // From here on the checks hold for every row: even a group that refuses the order is
        // deselected, the camera is released, and the hidden arrow's target still rests at the
        // release point.
        Assert.Empty(gc.groupSelects);
        Assert.False(gc.notmovecamera);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.True(Vector2.Distance(OpenGround, gc.targetArrow.GetComponent<TargetMover>()!.target!.Position2) < 0.05f);
    }

    [Fact]
    public void A_group_sent_out_of_a_castle_shows_all_its_soldiers_and_stops_refilling()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (group, button) = TestGroups.Field("team1", GroupAt, GS.INCASTLE);
        group.regen = true;
        group.wantintocastle = true;
        // Soldiers are hidden by hand to imitate a garrisoned group; otherwise the check that they
        // reappear would pass without the release doing anything.
        foreach (var s in group.mySoldiers)
        {
            s.GameObject.SetActive(false);
        }

        battle.Runner.Step(1);
        Drag(battle, pointer, button, OpenGround);

        Assert.All(group.mySoldiers, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(group.regen);
        Assert.False(group.wantintocastle);
        Assert.Equal(GS.MOVE, group.gs);
    }

    [Theory]
    [InlineData("team1", true)]
    [InlineData("team2", false)]
    public void A_release_over_a_castle_asks_to_enter_it_only_when_it_is_the_groups_own(string castleTag, bool enters)
    {
        var (battle, pointer) = TestGroups.Playing();
        var (group, button) = TestGroups.Field("team1", GroupAt);
        var at = ThingAt;
        // The layer is switched together with the tag, so the castle is consistently friendly or
        // hostile.
        TestGroups.Thing("castle7", castleTag, castleTag == "team1" ? Layers.PlayerCastle : Layers.EnemyCastle, at);
        battle.Runner.Step(1);

        Drag(battle, pointer, button, at);

        Assert.Equal(enters, group.wantintocastle);
        // Both castles start the march; only the wish to enter tells them apart.
        Assert.Equal(GS.MOVE, group.gs);
    }

    [Fact]
    public void A_release_over_a_plot_sends_nothing_keeps_the_selection_and_the_next_command_sends_it()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var (group, button) = TestGroups.Field("team1", GroupAt);
        var plot = ThingAt;
        TestGroups.Thing("plot9", "cantmove", Layers.Plot, plot);
        battle.Runner.Step(1);

        Drag(battle, pointer, button, plot);

        Assert.Equal(GS.IDLE, group.gs);
        Assert.Null(group.targetPoint);
        // Unlike a release on open ground, the selection survives here, although the camera lock,
        // arrow, dots and hint are all cleared.
        Assert.Contains(group, gc.groupSelects);
        Assert.False(gc.notmovecamera);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.All(DrawLineParabol.dlp!._trajectoryElementsContainer, d => Assert.False(d.ActiveSelf));
        Assert.False(imageEffect.ie!.GameObject.ActiveSelf);

        var (_, other) = TestGroups.Field("team1", GroupAt + new Vector2(1.5f, 0f));
        battle.Runner.Step(1);
        Drag(battle, pointer, other, OpenGround);
        // Checks the first group, not the one whose button was dragged: it was still selected, so
        // the second gesture's order reached it too. Only then is the selection emptied.
        Assert.Equal(GS.MOVE, group.gs);
        Assert.Empty(gc.groupSelects);
    }

    [Fact]
    public void A_release_straight_over_a_plot_in_a_frame_without_a_physics_step_still_sends_nothing()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (group, button) = TestGroups.Field("team1", GroupAt);
        var plot = ThingAt;
        TestGroups.Thing("plot9", "cantmove", Layers.Plot, plot);
        battle.Runner.Step(1);

        // Drag is not used because it hovers the target for three frames before releasing. Here
        // the pointer rests on open ground, so the last thing hovered permits a move, and the
        // release itself has to notice the plot.
        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        pointer.MouseMove(battle.ScreenPointOf(new Vector3(OpenGround, 0f)));
        pointer.Hold(2);

        // A short frame: the release is seen before any physics tick has looked at the plot.
        var input = battle.World.Input;
        input.ReleasePointer(battle.ScreenPointOf(new Vector3(plot, 0f)));
        battle.Runner.Step(0.0001f);

        Assert.Equal(GS.IDLE, group.gs);
        Assert.Null(group.targetPoint);
    }

    /// <summary>
    /// A null hint marks a place where release is refused, and the test then also expects the red
    /// arrow.
    /// </summary>
    public static TheoryData<string, string, int, string?> Hints => new()
    {
        { "castle7", "team1", Layers.PlayerCastle, "hint_heal" },
        { "castle7", "team2", Layers.EnemyCastle, "hint_attack" },
        { "BOT7", "Untagged", Layers.Guardian, "hint_bot" },
        { "plot7", "cantmove", Layers.Plot, null },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_arrow_and_the_hint_tell_what_a_release_would_do(string name, string tag, int layer, string? hint)
    {
        var (battle, pointer) = TestGroups.Playing();
        var (_, button) = TestGroups.Field("team1", GroupAt);
        var at = ThingAt;
        TestGroups.Thing(name, tag, layer, at);
        battle.Runner.Step(1);
        var mover = battle.Gc.targetArrow!.GetComponent<TargetMover>()!;

        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        pointer.MouseMove(battle.ScreenPointOf(new Vector3(at, 0f)));
        pointer.Hold(3);

        var holder = imageEffect.ie!;
        Assert.Equal(hint is null ? "arrow_red" : "arrow_green", mover.sp!.Sprite);
        Assert.Equal(hint is not null, holder.GameObject.ActiveSelf);
        if (hint is not null)
        {
            Assert.Equal(hint, holder.displayImg!.Sprite);
            // The hint floats one unit above the object, here at y = -4.5.
            Assert.Equal(at.Y + 1f, holder.GameObject.Position.Y, 3);
        }

        // Leaving the object must undo its effect. Open ground gives a green arrow without a hint,
        // so green alone does not mean there is something to interact with.
        pointer.MouseMove(battle.ScreenPointOf(new Vector3(OpenGround, 0f)));
        pointer.Hold(3);
        Assert.Equal("arrow_green", mover.sp.Sprite);
        Assert.False(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_button_shows_the_share_of_soldiers_left_and_follows_its_group_except_at_a_castles_walls()
    {
        var (battle, _) = TestGroups.Playing();
        var (group, button) = TestGroups.Field("team1", GroupAt, soldiers: 4);
        battle.Runner.Step(1);
        Assert.Equal(4, button.countNumber);
        Assert.Equal(1f, button.iconfill!.FillAmount);
        Assert.Equal(new Vector3(GroupAt.X, GroupAt.Y + 1.5f, -1f), button.GameObject.Position);

        // The fill is measured against the starting strength of 4, so three remaining soldiers
        // give 0.75.
        group.mySoldiers.RemoveAt(0);
        group.GameObject.Position = new Vector3(-5f, -3f, -1f);
        battle.Runner.Step(1);
        Assert.Equal(0.75f, button.iconfill.FillAmount);
        Assert.Equal(new Vector3(-5f, -1.5f, -1f), button.GameObject.Position);

        // During a castle attack the button stays put: the group moves on to x = -4 while the
        // button remains at x = -5.
        group.gs = GS.ATTACKCASTLE;
        group.GameObject.Position = new Vector3(-4f, -3f, -1f);
        battle.Runner.Step(1);
        Assert.Equal(new Vector3(-5f, -1.5f, -1f), button.GameObject.Position);

        // Deactivating the group makes the button let go of it and hide on the next frame.
        group.GameObject.SetActive(false);
        battle.Runner.Step(1);
        Assert.Null(button.mygroup);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_quick_tap_on_a_button_leaves_no_dots_on_the_map()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (_, button) = TestGroups.Field("team1", GroupAt);
        battle.Runner.Step(1);

        pointer.Click(TestGroups.ScreenPointOf(button));
        // Frames continue after the release, so dots drawn late by a following frame would be
        // caught as well.
        battle.Runner.RunFor(0.3f);

        Assert.All(DrawLineParabol.dlp!._trajectoryElementsContainer, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void On_map_1_after_the_first_recruit_the_hand_points_at_the_group_until_its_button_is_pressed()
    {
        var (battle, pointer) = TestGroups.Playing();
        // The hand needs the first tutorial flag set and the second still at 0. The press then
        // writes 1 to the second and hides the hand.
        Prefs.SetInt("tut1", 1);
        Prefs.SetInt("tut2", 0);
        var (_, button) = TestGroups.Field("team1", GroupAt);
        battle.Runner.Step(2);
        var hand = battle.Gc.hand!.GameObject;
        Assert.True(hand.ActiveSelf);
        Assert.Equal(button.GameObject.Position.Y - 0.3f, hand.Position.Y, 4);

        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        Assert.Equal(1, Prefs.GetInt("tut2"));
        Assert.False(hand.ActiveSelf);
    }

    /// <summary>
    /// Needs a frame to have run since the button was created, so that its screen point is current.
    /// The pointer stays on the target for three frames, letting the hover checks catch up, and is
    /// released at that same point.
    /// </summary>
    private static void Drag(BattleFixture battle, PointerScript pointer, SelectGroup button, Vector2 to)
    {
        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        var target = battle.ScreenPointOf(new Vector3(to, 0f));
        pointer.MouseMove(target);
        pointer.Hold(3);
        pointer.MouseUp(target);
    }
}

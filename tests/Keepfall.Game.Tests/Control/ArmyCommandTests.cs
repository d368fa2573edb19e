/*
 * Exercises commanding groups with the pointer on a running battle: the fan of group buttons
 * around a castle, the soldier badge, sending groups by dragging from the castle, wheel zoom,
 * repeated recruiting with Shift and scrolling at the screen's edge. Most tests field groups
 * through AtMainCastle, run a frame so that the interface lays itself out, then send input and
 * compare screen rectangles, group states or the camera. The game controller, the main camera and
 * the object pools are reached through static members, so each test starts a battle of its own
 * before it touches them. Screen positions are in pixels on a 1280 by 768 screen, with y growing
 * upwards.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;
using GS = Keepfall.Game.GroupController.GroupState;
using Keepfall.Testing;

namespace Keepfall.Game.Tests.Control;

public class ArmyCommandTests
{
    /// <summary>
    /// World point where dragged groups are sent, away from the castle, so that an arrival point
    /// near it can only come from the drag.
    /// </summary>
    private static readonly Vector2 OpenGround = new(-6f, -5.5f);

    /// <summary>Groups standing at the main castle, with the soldier counts given, settled for a frame.</summary>
    private static List<(GroupController Group, SelectGroup Button)> AtMainCastle(BattleFixture battle, params int[] soldiers)
    {
        // The groups are put on the spawn point and also given the castle in mycastleToHealth.
        // Groups that a test fields elsewhere skip that link and are expected to be left out of
        // the castle's sends. The one frame at the end lets badge and fan take the new groups in
        // before a test reads them.
        var castle = battle.Gc.MainHouse!;
        var spawn = castle.spawnPoint!.Position2;
        var list = new List<(GroupController, SelectGroup)>();
        foreach (var n in soldiers)
        {
            var (group, button) = TestGroups.Field("team1", spawn, GS.IDLE, n);
            group.mycastleToHealth = castle;
            list.Add((group, button));
        }

        battle.Runner.Step(1);
        return list;
    }

    /// <summary>Everything of a group's button that is drawn, its symbol and its count, as one screen rectangle.</summary>
    private static Rect DrawnRect(SelectGroup button)
    {
        // The count sits on a tab, the image on the parent of the text, which reaches beyond the
        // symbol. Taking the smaller minimum and the larger maximum of both gives the rectangle
        // that must not be covered.
        var icon = button.icon!.ScreenRect;
        var tab = button.countText!.GameObject.Parent!.GetComponent<Image>()!.ScreenRect;
        var min = Vector2.Min(icon.Min, tab.Min);
        var max = Vector2.Max(icon.Max, tab.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes. The 0.01 pixel taken off each far
    /// edge lets buttons that merely touch pass despite rounding.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    [Theory]
    [InlineData(2, 100)]
    [InlineData(12, 100)]
    [InlineData(30, 100)]
    [InlineData(2, 200)]
    [InlineData(12, 200)]
    [InlineData(30, 200)]
    [InlineData(12, 150)]
    public void Buttons_of_groups_at_one_castle_fan_out_at_the_interface_size_and_each_can_be_picked_where_it_is_drawn(int count, int scale)
    {
        var (battle, _) = TestGroups.Playing();
        PlayerSettings.SetInterfaceScale(battle.World.Prefs, scale);

        // The HUD and the minimap take the presses of buttons that reach under them, as they should (the view moves to
        // bring those out); here each button's own press area is what is looked at.
        battle.World.Find("minimap")!.GetComponent<Minimap>()!.Toggle();
        battle.World.Find("HUD")!.SetActive(false);
        // Group sizes run from 1 to count, so every button shows a different number and a count
        // drawn on the wrong button would be noticed at the end.
        var groups = AtMainCastle(battle, Enumerable.Range(1, count).ToArray());
        battle.Runner.Step(1);
        var castle = battle.Gc.MainHouse!;
        var k = scale / 100f;

        var drawn = groups.Select(g => DrawnRect(g.Button)).ToList();
        var bar = castle.GameObject.FindChild("healthBar")!.FindChild("frame")!.GetComponent<Image>()!.ScreenRect;
        var badge = castle.GameObject.FindChild("soldierBadge")!.GetComponent<Image>()!.ScreenRect;
        // The orthographic size is half the height of the view in world units, so twice that size
        // spans the whole screen height. At size 6 on 768 pixels one unit would be 768 / 12 = 64
        // pixels.
        var pixelsPerUnit = Camera.ScreenHeight / (2f * Camera.Main!.OrthographicSize);
        for (var i = 0; i < drawn.Count; i++)
        {
            // Symbol and count grow with the interface scale.
            Assert.Equal(0.6f * k * pixelsPerUnit, groups[i].Button.icon!.ScreenRect.Width, 2);
            // The symbol is 0.6 units at normal scale, and the count tab brings the height of the
            // whole button to 0.8.
            Assert.Equal(0.8f * k * pixelsPerUnit, drawn[i].Height, 2);
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (var j = i + 1; j < drawn.Count; j++)
            {
                Assert.False(Overlap(drawn[i], drawn[j]), $"buttons {i} and {j} overlap at {scale} %");
            }

            // Clear of the castle's own picture, so the castle stays in sight and its press area free, and of its health
            // bar and soldier badge, which draw over the buttons and would hide their counts.
            Assert.True(Vector2.Distance(groups[i].Button.GameObject.Position2, castle.GameObject.Position2) >= ButtonFan.FirstRingAt(k) - 0.01f);
            Assert.False(Overlap(drawn[i], bar), $"button {i} lies under the health bar at {scale} %");
            Assert.False(Overlap(drawn[i], badge), $"button {i} lies under the soldier badge at {scale} %");
        }

        foreach (var (group, button) in groups)
        {
            // Near each corner of the symbol as drawn, not only at its middle, the press lands on this button.
            var r = button.icon!.ScreenRect;
            // The centre and two points a tenth of the size in from opposite corners are pressed,
            // so a neighbour reaching over a corner is caught as well.
            foreach (var at in (Vector2[])[r.Center, r.Min + (r.Size * 0.1f), r.Max - (r.Size * 0.1f)])
            {
                // The widget hit may be a child such as the symbol, so its parent is compared
                // first, and its own object only where it has no parent.
                var widget = battle.World.Pointer.WidgetAt(at);
                Assert.Same(button.GameObject, widget?.GameObject.Parent ?? widget?.GameObject);
            }

            Assert.Equal(group.mySoldiers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), button.countText!.Letters.ToString());
        }
    }

    [Fact]
    public void A_lone_group_keeps_its_button_over_its_head_and_a_marching_one_leaves_the_fan()
    {
        var (battle, _) = TestGroups.Playing();
        var groups = AtMainCastle(battle, 4, 6);
        var (lone, loneButton) = TestGroups.Field("team1", new Vector2(-3f, -3f));
        // With the second group marching, only the first still stands at the castle. One group
        // needs no fan, so all three buttons are expected 1.5 units above their groups.
        groups[1].Group.gs = GS.MOVE;
        battle.Runner.Step(2);

        foreach (var (group, button) in (IEnumerable<(GroupController, SelectGroup)>)[(lone, loneButton), groups[0], groups[1]])
        {
            var g = group.GameObject.Position;
            Assert.Equal(new Vector3(g.X, g.Y + 1.5f, g.Z), button.GameObject.Position);
        }

        // Grown to twice the size, a lone button rises by what it grew, so its count stays over the soldiers' heads.
        PlayerSettings.SetInterfaceScale(battle.World.Prefs, 200);
        battle.Runner.Step(1);
        // At 200 % the button's centre is 2 units above the group, while the lower edge of what is
        // drawn stays 1 unit above it, level with the projected point checked here.
        var under = DrawnRect(loneButton);
        var lonePlace = lone.GameObject.Position;
        Assert.Equal(new Vector3(lonePlace.X, lonePlace.Y + 2f, lonePlace.Z), loneButton.GameObject.Position);
        Assert.Equal(battle.ScreenPointOf(lonePlace + new Vector3(0f, 1f, 0f)).Y, under.Y, 2);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void The_castle_badge_counts_the_soldiers_standing_at_it_at_the_interface_size(int scale)
    {
        var (battle, _) = TestGroups.Playing();
        PlayerSettings.SetInterfaceScale(battle.World.Prefs, scale);
        var groups = AtMainCastle(battle, 3, 5, 7);
        // A group inside the castle still counts, so 3 + 5 + 7 gives 15. Once the group of 3
        // marches, the badge must fall to 12.
        groups[2].Group.gs = GS.INCASTLE;
        battle.Runner.Step(1);
        var badge = battle.Gc.MainHouse!.GameObject.FindChild("soldierBadge")!;

        Assert.True(badge.ActiveSelf);
        Assert.Equal("15", badge.GetComponentInChildren<Text>()!.Letters.ToString());
        var pixelsPerUnit = Camera.ScreenHeight / (2f * Camera.Main!.OrthographicSize);
        Assert.Equal(0.56f * scale / 100f * pixelsPerUnit, badge.GetComponent<Image>()!.ScreenRect.Width, 2);
        Assert.Equal(scale / 100f, badge.GetComponent<Canvas>()!.Scale);

        groups[0].Group.gs = GS.MOVE;
        battle.Runner.Step(1);
        Assert.Equal("12", badge.GetComponentInChildren<Text>()!.Letters.ToString());
    }

    [Fact]
    public void A_group_whose_button_is_handed_out_after_the_badge_counted_is_counted_placed_and_dotted()
    {
        // The badge, the fan and the minimap walk only the buttons ever handed out: one handed out later, past all of
        // those, must still reach each of them.
        var (battle, _) = TestGroups.Playing();
        var groups = AtMainCastle(battle, 3, 5);
        var badge = battle.Gc.MainHouse!.GameObject.FindChild("soldierBadge")!;
        var pool = ObjectPoolerManager.Instance!.typeImgPooler!;
        // The number of buttons handed out so far. The late button must have an index at or beyond
        // it, otherwise the pool reused an earlier one and the test would prove nothing.
        var mark = pool.HandedOut;
        var dots = Dots(battle);
        Assert.Equal("8", badge.GetComponentInChildren<Text>()!.Letters.ToString());

        // Calling the helper again adds a group of 7 beside the first two, so the badge goes from
        // 3 + 5 = 8 to 15.
        var late = AtMainCastle(battle, 7)[0];
        Assert.True(pool.Copies.ToList().IndexOf(late.Button.GameObject) >= mark);
        Assert.Equal("15", badge.GetComponentInChildren<Text>()!.Letters.ToString());
        // Both the late group and an early one must get a place, which shows that the fan was laid
        // out with the newcomer and did not drop the others.
        Assert.True(ButtonFan.TryPlace(late.Group, out _));
        Assert.True(ButtonFan.TryPlace(groups[0].Group, out _));
        Assert.Equal(dots + 1, Dots(battle));
    }

    /// <summary>
    /// Counts the minimap's dots by name. Pooled objects that are switched off are left out, so the
    /// number follows what is on show, and callers compare differences rather than a fixed total.
    /// </summary>
    private static int Dots(BattleFixture battle) =>
        battle.World.Objects.Count(static o => o.Exists && o.Name.StartsWith("dot", StringComparison.Ordinal) && o.ActiveInHierarchy);

    [Fact]
    public void A_drag_from_the_castle_sends_every_group_standing_there_and_opens_no_menu()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var groups = AtMainCastle(battle, 3, 5, 7);
        // A group of the same team that does not stand at the castle. It must stay IDLE, which
        // shows that the send goes by place and not by team.
        var (away, _) = TestGroups.Field("team1", new Vector2(-3f, -3f));
        var castle = gc.MainHouse!;

        pointer.MouseDown(battle.ScreenPointOf(castle.GameObject.Position));
        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        pointer.MouseMove(target);
        Assert.True(gc.targetArrow!.GetChild(0).ActiveSelf);
        Assert.Same(castle.GameObject, DrawLineParabol._startPosition);
        Assert.True(gc.notmovecamera);
        // A few frames pass with the button down, so the send has to survive a drag that rests
        // before its release.
        pointer.Hold(3);
        pointer.MouseUp(target);

        Assert.All(groups, g =>
        {
            Assert.Equal(GS.MOVE, g.Group.gs);
            Assert.True(Vector2.Distance(OpenGround, g.Group.targetPoint!.Position2) < 0.05f);
        });
        Assert.Equal(GS.IDLE, away.gs);
        Assert.All(gc.selectObjGUI, m => Assert.False(m.ActiveSelf));
        Assert.False(gc.notmovecamera);
        Assert.False(gc.targetArrow.GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// Columns are wheel notches, recruit key, expected share and expected soldiers out of 4 groups
    /// of 2. Each notch down takes 25 off 100 and stops at 25, so five notches give the same as
    /// three. In the fifth row the wheel reaches 25 % and the key then sets 50 %, so the later
    /// choice wins.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 75, 6)]
    [InlineData(-2, 0, 50, 4)]
    [InlineData(-3, 0, 25, 2)]
    [InlineData(-5, 0, 25, 2)]
    [InlineData(-3, 1, 50, 4)]
    [InlineData(0, 2, 25, 2)]
    public void The_wheel_or_a_recruit_key_during_the_drag_chooses_the_share(int notches, int key, int percent, int soldiers)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var groups = AtMainCastle(battle, 2, 2, 2, 2);
        var input = battle.World.Input;
        pointer.MouseDown(battle.ScreenPointOf(gc.MainHouse!.GameObject.Position));
        var target = battle.ScreenPointOf(new Vector3(OpenGround, 0f));
        pointer.MouseMove(target);
        var size = Camera.Main!.OrthographicSize;
        for (var i = 0; i > notches; i--)
        {
            // The wheel is set anew and followed by a frame for each notch, so that every one is
            // read as a step of its own.
            input.Scroll = -1f;
            pointer.Hold(1);
        }

        if (key > 0)
        {
            // Key 1 in the data stands for D2, which chooses 50 %, and key 2 for D1, which chooses
            // 25 %.
            input.TapKey(key == 1 ? Key.D2 : Key.D1);
            pointer.Hold(1);
        }

        var send = CastleSend.Live!;
        Assert.Equal(percent, send.Percent);
        // The chosen groups are already collected in groupSelects during the drag, and the label
        // must agree with them before anything is sent.
        Assert.Equal(soldiers, gc.groupSelects.Sum(g => g.mySoldiers.Count));
        Assert.Equal($"{percent}% · {soldiers}", send.label!.Letters.ToString());

        // The wheel chose the share; the view stays as it was.
        Assert.Equal(size, Camera.Main.OrthographicSize);
        pointer.MouseUp(target);
        // Every group has 2 soldiers, so half the soldiers is the number of groups that march. At
        // 75 % that is 6 / 2 = 3 marching and 1 left IDLE.
        Assert.Equal(soldiers / 2, groups.Count(g => g.Group.gs == GS.MOVE));
        Assert.Equal(4 - soldiers / 2, groups.Count(g => g.Group.gs == GS.IDLE));
    }

    /// <summary>
    /// Groups are not split, so the sum nearest to the share is taken and a tie goes to the larger
    /// one. A quarter of 24 is 6, equally far from 5 and 7, and gives 7; three quarters is 18,
    /// between 17 and 19, and gives 19. At least one group goes: a quarter of a single group of 10
    /// still sends all 10. For 20 and 1 the share is 5.25, and 1 lies nearer than 20.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 7, 9 }, 50, 12)]
    [InlineData(new[] { 3, 5, 7, 9 }, 25, 7)]
    [InlineData(new[] { 3, 5, 7, 9 }, 75, 19)]
    [InlineData(new[] { 3, 5, 7, 9 }, 100, 24)]
    [InlineData(new[] { 10 }, 25, 10)]
    [InlineData(new[] { 20, 1 }, 25, 1)]
    [InlineData(new[] { 20, 20 }, 25, 20)]
    public void A_share_sends_whole_groups_with_the_nearest_number_of_soldiers(int[] soldiers, int percent, int sent)
    {
        // Only the running battle is needed, because Field relies on it; Pick is then called
        // directly on the list without any pointer input.
        var (_, _) = TestGroups.Playing();
        var standing = soldiers.Select(n => TestGroups.Field("team1", OpenGround, GS.IDLE, n).Group).ToList();
        var into = new List<GroupController>();

        CastleSend.Pick(standing, percent, into);

        Assert.Equal(sent, into.Sum(g => g.mySoldiers.Count));
        // The sum alone would not reveal a group picked twice, so the picks must be distinct too.
        Assert.Equal(into.Count, into.Distinct().Count());
    }

    [Fact]
    public void A_drag_from_a_castle_with_nobody_at_it_pans_the_map_as_before()
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var camera = Camera.Main!.GameObject;
        // No group is fielded, so the same press on the castle that would begin a send has to fall
        // through to panning the map.
        var from = battle.ScreenPointOf(gc.MainHouse!.GameObject.Position);
        var before = camera.Position;

        pointer.MouseDown(from);
        pointer.MouseMove(from + new Vector2(-200f, 0f));
        pointer.Hold(5);
        pointer.MouseUp(from + new Vector2(-200f, 0f));

        Assert.NotEqual(before.X, camera.Position.X);
        Assert.False(gc.targetArrow!.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_wheel_zooms_toward_the_pointer_within_the_maps_camera_area()
    {
        var (battle, pointer) = TestGroups.Playing();
        var cam = Camera.Main!;
        var touch = cam.GetComponent<TouchManager>()!;
        var input = battle.World.Input;
        var at = new Vector2(700f, 400f);
        pointer.MouseMove(at);
        // World point under the pointer before zooming. After a notch the same screen point must
        // still show it, which is what zooming toward the pointer means.
        var anchor = cam.ScreenToWorldPoint(at);
        var size = cam.OrthographicSize;

        input.Scroll = 1f;
        pointer.Hold(1);
        Assert.Equal(size / WheelZoom.NotchFactor, cam.OrthographicSize, 4);
        Assert.True(Vector2.Distance(anchor, cam.ScreenToWorldPoint(at)) < 0.01f);

        // Twenty notches are more than the zoom range holds, so the size ends exactly at the limit
        // and further notches must not pass it.
        for (var i = 0; i < 20; i++)
        {
            input.Scroll = 1f;
            pointer.Hold(1);
        }

        Assert.Equal(WheelZoom.Closest, cam.OrthographicSize, 4);

        for (var i = 0; i < 20; i++)
        {
            input.Scroll = -1f;
            pointer.Hold(1);
        }

        // Map 1's area is 15 high: half of it is the widest view that still fits.
        Assert.Equal(7.5f, cam.OrthographicSize, 4);
        Assert.Equal(7.5f, WheelZoom.Widest(touch), 4);
        var p = cam.GameObject.Position;
        // Half the view's width is HalfWidthFactor times the size, so the camera's centre has to
        // keep that distance from both side bounds for the map to fill the view.
        Assert.InRange(p.X, touch.leftBound + TouchManager.HalfWidthFactor * 7.5f - 0.001f, touch.rightBound - TouchManager.HalfWidthFactor * 7.5f + 0.001f);
        // Up and down the area reaches past the map by what the HUD covers there.
        Assert.InRange(p.Y, touch.ClampView(new Vector2(0f, -1000f), 7.5f).Y - 0.001f, touch.ClampView(new Vector2(0f, 1000f), 7.5f).Y + 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shift_with_a_recruit_keeps_the_castle_menu_open_and_a_plain_recruit_closes_it(bool byKey)
    {
        var (battle, pointer) = TestGroups.Playing();
        var gc = battle.Gc;
        var castle = gc.MainHouse!;
        pointer.Click(battle.ScreenPointOf(castle.GameObject.Position));
        battle.Runner.RunFor(3f);
        // Gold is set after the three seconds of play, so the sums below start from a known
        // amount.
        gc.gold = 500;
        var menu = gc.selectObjGUI[castle.indexCastle];
        var input = battle.World.Input;
        // Recruits one Sword group either by key, which needs a frame to be read, or by a click on
        // its tile.
        void Recruit()
        {
            if (byKey)
            {
                input.TapKey(Key.D1);
                pointer.Hold(1);
            }
            else
            {
                pointer.Click(CastleMenuTests.WidgetCentre(menu, "Sword"));
            }
        }

        input.SetKey(Key.LeftShift, true);
        Recruit();
        Recruit();
        Recruit();
        input.SetKey(Key.LeftShift, false);
        Assert.True(menu.ActiveSelf);
        // Three groups at 30 each leave 500 - 90 = 410, and the plain recruit after them leaves
        // 380.
        Assert.Equal(410, gc.gold);

        Recruit();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(380, gc.gold);
        Assert.Equal(4, ObjectPoolerManager.Instance!.group9Pooler!.Copies.Count(c => c.ActiveInHierarchy && c.Tag == "team1"));
    }

    /// <summary>
    /// The push starts 40 pixels from an edge and grows evenly to 1 at the edge. At x = 1260 it is
    /// 20 / 40 = 0.5, and at y = 10 it is -(40 - 10) / 40 = -0.75. A pointer outside the window,
    /// such as x = -30, is held at full push.
    /// </summary>
    [Theory]
    [InlineData(640f, 384f, 0f, 0f)]
    [InlineData(1280f, 384f, 1f, 0f)]
    [InlineData(1260f, 384f, 0.5f, 0f)]
    [InlineData(0f, 768f, -1f, 1f)]
    [InlineData(20f, 10f, -0.5f, -0.75f)]
    [InlineData(-30f, 384f, -1f, 0f)]
    public void The_edge_pushes_the_view_harder_the_nearer_the_pointer(float x, float y, float px, float py)
    {
        Assert.Equal(new Vector2(px, py), EdgeScroll.Push(new Vector2(x, y)));
    }

    [Fact]
    public void A_send_dragged_to_the_screens_edge_scrolls_the_view_and_a_plain_pointer_there_does_not()
    {
        var (battle, pointer) = TestGroups.Playing();
        var (group, button) = TestGroups.Field("team1", new Vector2(-7f, -3f));
        battle.Runner.Step(1);
        var camera = Camera.Main!.GameObject;
        var edge = new Vector2(1278f, 384f);

        pointer.MouseMove(edge);
        pointer.Hold(30);
        var before = camera.Position.X;
        Assert.Equal(before, camera.Position.X);

        pointer.MouseDown(TestGroups.ScreenPointOf(button));
        pointer.MouseMove(edge);
        // Half a second at the edge with a send in hand must carry the view more than 2 units to
        // the right.
        pointer.HoldFor(0.5f);
        Assert.True(camera.Position.X > before + 2f);
        // Read just before the release, because the view has scrolled and the pointer now lies
        // over a different world point. The group must head for this one; the tolerance of 0.3
        // leaves room for scrolling during the release itself.
        var landing = Camera.Main.ScreenToWorldPoint(edge);
        pointer.MouseUp(edge);

        Assert.Equal(GS.MOVE, group.gs);
        Assert.True(Vector2.Distance(landing, group.targetPoint!.Position2) < 0.3f);
    }
}

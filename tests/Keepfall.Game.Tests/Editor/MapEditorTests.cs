/*
 * Exercises MapEditor directly, without a window: its undo history, its rules for links and
 * deletion, castle kinds and the lint behind Check. Each test starts from MapEditor.NewMap, where
 * castle 0 is the main castle and castle 1 the enemy's, and many rely on those indexes. Maps are
 * compared through the text MapWriter gives, so a difference in any written value shows. The undo
 * theory takes its edits by name from a table and measures the history with UndoDepth.
 */
using System.Numerics;

namespace Keepfall.Game.Tests.Editor;

public sealed class MapEditorTests
{
    /// <summary>
    /// An open spot on a new map: a castle placed here still passes the lint.
    /// </summary>
    private static readonly Vector2 East = new(-8f, 3f);

    /// <summary>Every tool's change, made on a new map: each must be undone and redone exactly.</summary>
    public static TheoryData<string> Changes() => new(ChangesByName.Keys);

    /// <summary>
    /// Changes hands out only the keys, and the theory looks the edit up again by name. An entry
    /// added here is therefore tested without further work, but it must alter the written map and
    /// count as one undo step, unless the expected count in the theory is changed too.
    /// </summary>
    private static readonly Dictionary<string, Action<MapEditor>> ChangesByName = new()
    {
        ["paint a stroke"] = e =>
        {
            // The gesture calls bracket both dabs, so they are undone together. Without them each
            // Paint would be a step of its own.
            e.BeginGesture();
            e.Paint(East, MapTerrain.Water, 3);
            e.Paint(East + new Vector2(2f, 0f), MapTerrain.Water, 3);
            e.EndGesture();
        },
        ["place a castle of the player's"] = e => e.PlaceCastle(East, Sides.Player, CastleKind.Plain),
        ["place an enemy horse castle"] = e => e.PlaceCastle(East, Sides.Enemy, CastleKind.Horse),
        ["place a plot"] = e => e.PlacePlot(East),
        ["place a guardian"] = e => e.PlaceGuardian(East),
        ["move the chest"] = e =>
        {
            // A chest belongs to a guardian, so one is placed first. These are two separate
            // changes, hence the count of 2 that the theory expects for this entry.
            e.PlaceGuardian(East);
            e.PlaceChest(East + new Vector2(1f, 1f));
        },
        ["drag a castle"] = e =>
        {
            // Two moves stand for the pointer passing through two places during one drag, and undo
            // must go back to where the castle stood before the first.
            e.BeginGesture();
            e.Move(MapSubject.Castle(1), East);
            e.Move(MapSubject.Castle(1), East + Vector2.One);
            e.EndGesture();
        },
        ["delete the enemy castle"] = e => e.Delete(MapSubject.Castle(1)),
        ["link the castles"] = e => e.Link(MapSubject.Castle(1), MapSubject.Castle(0)),
        ["set the camera area"] = e => e.SetCamera(new Vector2(-10f, -6f), new Vector2(10f, 6f)),
        ["set the start resources"] = e => e.SetStart(new MapStart(999, 9, 1)),
        ["raise a castle's level"] = e => e.ReplaceCastle(1, e.Map.Castles[1] with { Level = 3 }),
        ["make a castle a bow castle"] = e => e.SetKind(1, CastleKind.Bow),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_tools_change_is_one_step_of_undo_and_redo(string change)
    {
        var editor = new MapEditor(MapEditor.NewMap());
        // This earlier step lies beneath the change under test, so the theory also shows that
        // undoing the change leaves older history alone.
        editor.PlacePlot(new Vector2(-10f, -2f));
        var before = MapWriter.Write(editor.Map);
        var steps = UndoDepth(editor);

        ChangesByName[change](editor);
        var after = MapWriter.Write(editor.Map);

        Assert.NotEqual(before, after);
        var undone = 0;
        // Stops as soon as the map reads as it did before the change, or when nothing is left to
        // undo. A stroke gives 1; an edit that failed to restore the map would run to the bottom
        // and fail the next check.
        while (MapWriter.Write(editor.Map) != before && editor.Undo())
        {
            undone++;
        }

        Assert.Equal(before, MapWriter.Write(editor.Map));
        // UndoDepth redoes exactly as many steps as it undid, so the steps of the change itself
        // are still waiting for the redo loop below.
        Assert.Equal(steps, UndoDepth(editor));
        for (var i = 0; i < undone; i++)
        {
            Assert.True(editor.Redo());
        }

        Assert.Equal(after, MapWriter.Write(editor.Map));
        Assert.False(editor.CanRedo);

        // Only the steps the change took: a stroke or a drag is one.
        Assert.Equal(change is "move the chest" ? 2 : 1, undone);
    }

    [Fact]
    public void A_new_change_after_an_undo_forgets_what_could_have_been_redone()
    {
        var editor = new MapEditor(MapEditor.NewMap());
        editor.PlaceGuardian(East);
        editor.Undo();

        // The undone guardian could be redone until this point; placing the plot must drop it for
        // good.
        editor.PlacePlot(East);

        Assert.False(editor.CanRedo);
        Assert.Empty(editor.Map.Guardians);
    }

    [Fact]
    public void Deleting_a_castle_takes_its_plots_and_lets_go_of_what_it_held_back()
    {
        var editor = new MapEditor(MapEditor.NewMap());
        // The new castle gets index 2, after the main castle and the enemy's. It is linked to
        // castle 1, and a plot one unit from castle 1 is given to that castle too.
        var second = editor.PlaceCastle(East, Sides.Enemy, CastleKind.Plain);
        editor.Link(second, MapSubject.Castle(1));
        editor.PlacePlot(editor.Map.Castles[1].Position + new Vector2(1f, 0f));
        Assert.Equal(editor.Map.Castles[1].Name, editor.Map.Castles[2].Neighbour);

        editor.Delete(MapSubject.Castle(1));

        Assert.Equal(2, editor.Map.Castles.Count);
        // Deleting castle 1 moves the second castle down from index 2 to 1. Its link must be
        // cleared, as it would otherwise wait for a castle that no longer exists.
        Assert.Null(editor.Map.Castles[1].Neighbour);
        Assert.Empty(editor.Map.Plots);
        Assert.Null(editor.Selected);
    }

    [Fact]
    public void A_link_to_itself_or_to_what_it_already_waits_for_clears_it()
    {
        var editor = new MapEditor(MapEditor.NewMap());
        var guardian = editor.PlaceGuardian(East);

        editor.Link(MapSubject.Castle(1), guardian);
        Assert.Equal("BOT1", editor.Map.Castles[1].Neighbour);
        // Linking to the same target again works as a switch: the first call sets BOT1, the second
        // clears it.
        editor.Link(MapSubject.Castle(1), guardian);
        Assert.Null(editor.Map.Castles[1].Neighbour);
        editor.Link(MapSubject.Castle(1), MapSubject.Castle(0));
        // The link to castle 0 is set first so that there is something for the link to itself to
        // clear.
        editor.Link(MapSubject.Castle(1), MapSubject.Castle(1));
        Assert.Null(editor.Map.Castles[1].Neighbour);
    }

    /// <summary>
    /// The kind is not stored apart but read back from the castle's name by CastleKinds.Of, so the
    /// generated name and the kind must agree. The spawn list must hold the soldier number that
    /// goes with the kind.
    /// </summary>
    [Theory]
    [InlineData(CastleKind.Bow, "bowcastle1", 3)]
    [InlineData(CastleKind.Monk, "bowmonkcastle1", 4)]
    [InlineData(CastleKind.Horse, "bowhorsecastle1", 6)]
    public void A_castles_kind_is_the_name_the_battle_reads_and_it_sends_its_kinds_soldiers(CastleKind kind, string name, int soldiers)
    {
        var editor = new MapEditor(MapEditor.NewMap());

        editor.PlaceCastle(East, Sides.Enemy, kind);

        var castle = editor.Map.Castles[^1];
        Assert.Equal(name, castle.Name);
        Assert.Equal(kind, CastleKinds.Of(castle.Name));
        Assert.Contains(soldiers, castle.SpawnList);
        Assert.True(editor.Check().Succeeded, editor.Check().Error);
    }

    [Fact]
    public void A_new_map_plays_as_it_is()
    {
        // Goes through each size the editor offers, so a size whose default layout fails the lint
        // is caught here.
        foreach (var (_, width, height) in MapEditor.Sizes)
        {
            var check = new MapEditor(MapEditor.NewMap(width, height)).Check();

            Assert.True(check.Succeeded, check.Error);
            Assert.Equal(width, check.Map.Grid.Width);
        }
    }

    /// <summary>
    /// Index -1 means that the error concerns no single object, as with a missing enemy castle or
    /// the camera area. Otherwise the index is that of the castle at fault.
    /// </summary>
    [Theory]
    [InlineData("the enemy's last castle deleted", "castles: no castle is team2, so the battle would be won before it starts", MapSubjectKind.Castle, -1)]
    [InlineData("a castle on water", "castles[1].position: (12, 0) is on a blocked cell (water)", MapSubjectKind.Castle, 1)]
    [InlineData("the main castle made the enemy's", "castles[0].side: the main castle must be team1", MapSubjectKind.Castle, 0)]
    [InlineData("the camera area squeezed flat", "camera.upper: 0 is not above camera.lower 0", MapSubjectKind.Camera, -1)]
    public void The_lint_refuses_a_broken_map_and_names_the_object(string change, string error, MapSubjectKind kind, int index)
    {
        var editor = new MapEditor(MapEditor.NewMap());
        var enemy = editor.Map.Castles[1];
        switch (change)
        {
            case "the enemy's last castle deleted":
                editor.Delete(MapSubject.Castle(1));
                break;
            case "a castle on water":
                // The brush is centred on the enemy castle at (12, 0), so the cell under it
                // becomes water while the castle stays.
                editor.Paint(enemy.Position, MapTerrain.Water, 5);
                break;
            case "the main castle made the enemy's":
                editor.ReplaceCastle(0, editor.Map.Castles[0] with { Side = Sides.Enemy });
                break;
            default:
                // Both corners have y = 0, so the area has width but no height, which gives the
                // error's "0 is not above camera.lower 0".
                editor.SetCamera(new Vector2(-5f, 0f), new Vector2(5f, 0f));
                break;
        }

        var check = editor.Check();

        Assert.False(check.Succeeded);
        Assert.Equal("map: " + error, check.Error);
        Assert.Equal(new MapSubject(kind, index), check.Subject);
    }

    private static int UndoDepth(MapEditor editor)
    {
        // Undoes everything, then redoes it all back, so the history is left as it was found.
        var depth = 0;
        // Undo returns false once the history is empty, which ends the count.
        while (editor.Undo())
        {
            depth++;
        }

        for (var i = 0; i < depth; i++)
        {
            editor.Redo();
        }

        return depth;
    }
}

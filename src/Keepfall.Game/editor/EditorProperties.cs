/*
 * Turns the editor's current selection into rows of text with a minus and a plus action, and into
 * a panel title. The list reads the selected castle, guardian or chest from the map, and its
 * actions hand a changed copy back to the MapEditor instead of altering a record in place. Most
 * actions hold the values read while the list was built, so a caller has to ask for a new list
 * after an edit. Side and Cycle serve the two castle rows that need more than a clamped step or a
 * plain flip.
 */
namespace Keepfall.Game;

/// <summary>One line of the editor's properties panel: what it shows, and what its two buttons do.</summary>
public sealed record EditorProperty(string Label, Action Minus, Action Plus);

/// <summary>The properties panel's lines for the selected object, and the map's start resources beneath them.</summary>
public static class EditorProperties
{
    public static IReadOnlyList<EditorProperty> Of(MapEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        var lines = new List<EditorProperty>();
        var map = editor.Map;
        // The selection can outlast its object, for instance after a delete, so Exists is asked
        // before the index is used on the map's lists.
        if (editor.Selected is { } s && editor.Exists(s))
        {
            var i = s.Index;
            switch (s.Kind)
            {
                case MapSubjectKind.Castle:
                    // The actions below capture this record. Pressing plus twice on the same list
                    // at level 2 gives level 3 both times, and would put back the other values as
                    // they were when the list was built.
                    var c = map.Castles[i];
                    var sideWord = c.IsPlayer ? "Player" : "Enemy";
                    lines.Add(new("Side: " + sideWord, () => Side(editor, i), () => Side(editor, i)));
                    // Levels stay within 1 to 4: at either end the press hands back the same
                    // level.
                    lines.Add(new("Level " + c.Level, () => editor.ReplaceCastle(i, c with { Level = Math.Max(1, c.Level - 1) }),
                        () => editor.ReplaceCastle(i, c with { Level = Math.Min(4, c.Level + 1) })));
                    // The clamp also catches values off the step: 150 less 100 would be 50, so it
                    // stops at 100.
                    lines.Add(new("Health " + c.BaseHealth, () => editor.ReplaceCastle(i, c with { BaseHealth = Math.Max(100f, c.BaseHealth - 100f) }),
                        () => editor.ReplaceCastle(i, c with { BaseHealth = Math.Min(20000f, c.BaseHealth + 100f) })));
                    var kind = CastleKinds.Of(c.Name);
                    lines.Add(new("Kind: " + CastleKinds.Word(kind), () => editor.SetKind(i, Cycle(kind, -1)), () => editor.SetKind(i, Cycle(kind, 1))));
                    lines.Add(new("Sends every " + c.SpawnPeriod + " s", () => editor.ReplaceCastle(i, c with { SpawnPeriod = Math.Max(4f, c.SpawnPeriod - 2f) }),
                        () => editor.ReplaceCastle(i, c with { SpawnPeriod = Math.Min(120f, c.SpawnPeriod + 2f) })));
                    // A two-state value has no direction, so both buttons flip it.
                    lines.Add(new(c.Rebuilding ? "Starts as a ruin" : "Starts standing", () => editor.ReplaceCastle(i, c with { Rebuilding = !c.Rebuilding }),
                        () => editor.ReplaceCastle(i, c with { Rebuilding = !c.Rebuilding })));
                    break;
                case MapSubjectKind.Guardian:
                    var g = map.Guardians[i];
                    lines.Add(new("Level " + g.Level, () => editor.ReplaceGuardian(i, g with { Level = Math.Max(1, g.Level - 1) }),
                        () => editor.ReplaceGuardian(i, g with { Level = Math.Min(4, g.Level + 1) })));
                    lines.Add(new("Health " + g.Health, () => editor.ReplaceGuardian(i, g with { Health = Math.Max(50f, g.Health - 50f) }),
                        () => editor.ReplaceGuardian(i, g with { Health = Math.Min(50000f, g.Health + 50f) })));
                    break;
                // A chest has no list of its own: its index is that of the guardian owning it.
                // Without a chest the case doesn't match and no object rows are added; a selected
                // plot has no case either.
                case MapSubjectKind.Chest when map.Guardians[i].Chest is { } chest:
                    var owner = map.Guardians[i];
                    // The chest is a record inside the guardian's record, so a change rebuilds
                    // both, the inner one first.
                    lines.Add(new("Gold " + chest.Gold, () => editor.ReplaceGuardian(i, owner with { Chest = chest with { Gold = Math.Max(10, chest.Gold - 10) } }),
                        () => editor.ReplaceGuardian(i, owner with { Chest = chest with { Gold = Math.Min(100000, chest.Gold + 10) } })));
                    break;
            }
        }

        // These three rows follow whatever is selected, even nothing. Minus stops at zero: 30 gold
        // less 50 gives 0.
        var start = map.Start;
        lines.Add(new("Start gold " + start.Gold, () => editor.SetStart(start with { Gold = Math.Max(0, start.Gold - 50) }),
            () => editor.SetStart(start with { Gold = start.Gold + 50 })));
        lines.Add(new("Start mana " + start.Mana, () => editor.SetStart(start with { Mana = Math.Max(0, start.Mana - 10) }),
            () => editor.SetStart(start with { Mana = start.Mana + 10 })));
        lines.Add(new("Start farm " + start.Farm, () => editor.SetStart(start with { Farm = Math.Max(0, start.Farm - 2) }),
            () => editor.SetStart(start with { Farm = start.Farm + 2 })));
        return lines;
    }

    /// <summary>The title of the panel: which object its lines are about.</summary>
    public static string Title(MapEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        if (editor.Selected is not { } s || !editor.Exists(s))
        {
            return "Nothing selected";
        }

        var map = editor.Map;
        return s.Kind switch
        {
            MapSubjectKind.Castle => map.Castles[s.Index].Name,
            MapSubjectKind.Plot => "Plot of " + map.Plots[s.Index].Castle,
            MapSubjectKind.Guardian => map.Guardians[s.Index].Name,
            MapSubjectKind.Chest => "Chest of " + map.Guardians[s.Index].Name,
            _ => s.ToString(),
        };
    }

    /// <summary>
    /// Reads the castle when pressed, not when the row was built, so it flips the side the castle
    /// has at that moment.
    /// </summary>
    private static void Side(MapEditor editor, int index)
    {
        var c = editor.Map.Castles[index];
        // Both values are worked out from the castle before the flip. A player castle turning
        // enemy with an empty spawn list gets the list of its kind; a list that already has
        // entries is kept in both directions.
        editor.ReplaceCastle(index, c with
        {
            Side = c.IsPlayer ? Sides.Enemy : Sides.Player,
            SpawnList = c.IsPlayer && c.SpawnList.Count == 0 ? CastleKinds.SpawnList(CastleKinds.Of(c.Name)) : c.SpawnList,
        });
    }

    /// <summary>
    /// Relies on the enum's numbers matching the positions in CastleKinds.All. Adding the count
    /// before the remainder keeps a step back from going negative: with four kinds, 0 - 1 + 4 gives
    /// 3, the last one.
    /// </summary>
    private static CastleKind Cycle(CastleKind kind, int step) =>
        CastleKinds.All[((int)kind + step + CastleKinds.All.Count) % CastleKinds.All.Count];
}

/*
 * Starts a battle, collects the keys its controls use into one sorted set and checks them against
 * a fresh registry. Spare pictures are read from fields, panels are walked by Collect, and recruit
 * icons come from their table. The static imageEffect.ie and DrawLineParabol.dlp are read only
 * after the battle has started.
 */
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Engine.Core;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

public class BattleControlArtTests
{
    [Fact]
    public void Every_picture_the_battle_controls_name_is_drawn()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        var gc = battle.Gc;
        var keys = new SortedSet<string>(StringComparer.Ordinal)
        {
            gc.musicson, gc.musicoff, gc.soundspon, gc.soundoff,
        };

        var mover = gc.targetArrow!.GetComponent<TargetMover>()!;
        keys.Add(mover.green);
        keys.Add(mover.red);
        var hint = imageEffect.ie!;
        keys.UnionWith([hint.attackcastle, hint.healcastle, hint.attackBot]);

        GameObject[] roots = [GameObject.Find("HUD")!, gc.pauseGUI!, gc.winGUI!, gc.gameOverGUI!, gc.InfoSoldierGUI!, gc.targetArrow, .. gc.selectObjGUI];
        foreach (var root in roots)
        {
            Collect(root, keys);
        }

        // The trajectory's dots are held in a container of their own, so they are walked apart
        // from the panels.
        foreach (var dot in DrawLineParabol.dlp!._trajectoryElementsContainer)
        {
            Collect(dot, keys);
        }

        // The menus name their recruits' pictures when they open, for the kinds of the castle they serve.
        for (var kind = 1; kind < 8; kind++)
        {
            keys.Add(RecruitTable.Icon(kind));
        }

        var art = GameArt.Create();
        // A failure shows the offending key itself.
        Assert.DoesNotContain(keys, k => !art.Contains(k));
    }

    /// <summary>
    /// Goes down through the children to any depth, adding to the caller's set.
    /// </summary>
    private static void Collect(GameObject o, ISet<string> keys)
    {
        foreach (var c in o.Components)
        {
            if (SpriteKeys.Of(c) is { } sprite)
            {
                keys.Add(sprite);
            }
        }

        foreach (var child in o.Children)
        {
            Collect(child, keys);
        }
    }
}

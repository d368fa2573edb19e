/*
 * Compares two hashes of the same world: StateHash.OfEngine and StateHash.Of. Play sets up a
 * battle, runs it, lets Diverge alter one named field if asked, and returns both hashes. The
 * theory compares an untouched battle with an altered one, while the fact compares two untouched
 * ones. Without that fact, a battle that never repeats itself could pass for a hash that sees the
 * field.
 */
using Keepfall.Engine.Core;
using Keepfall.Game.Tests.Armies;

namespace Keepfall.Game.Tests.Reliability;

/// <summary>
/// The state hash must see the game's own fields, not only where its objects stand: each row plays the same battle
/// twice and changes one deciding field of the second after its last frame, so every object is where it was.
/// </summary>
public sealed class GameStateHashTests
{
    /// <summary>
    /// Each name must have a case in Diverge, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Divergences => new()
    {
        "castle health", "castle spawn countdown", "castle level", "gold", "mana", "battle clock", "group state",
        "soldier health", "soldier attack countdown", "guardian stage", "guardian health", "chest gold",
        "projectile damage", "house plot castle",
    };

    [Theory]
    [MemberData(nameof(Divergences))]
    public void A_game_field_that_alone_diverges_changes_the_hash_while_the_engine_sees_none(string field)
    {
        var (engine, whole) = Play(diverge: null);
        var (engineAgain, wholeAgain) = Play(diverge: field);

        // Equal engine hashes show that both battles ran alike, so the difference in the whole
        // hash can only come from the changed field.
        Assert.Equal(engine, engineAgain);
        Assert.NotEqual(whole, wholeAgain);
    }

    [Fact]
    public void Two_identical_battles_agree_on_the_whole_hash()
    {
        // The tuples compare by value, so both hashes must match.
        Assert.Equal(Play(diverge: null), Play(diverge: null));
    }

    // Two seconds of a battle with a group of the player's on the way to the guardian, hashed after the last frame.
    private static (ulong Engine, ulong Whole) Play(string? diverge)
    {
        var army = new ArmyBattle();
        var group = army.Spawn(kind: 2);
        ArmyBattle.Order(group, GameObject.Find("BOT1")!.Position2);
        army.RunFor(2f);

        // No frame runs after the change. One more step could let it move objects or spawn
        // soldiers, and the engine hash would then differ as well.
        if (diverge is not null)
        {
            Diverge(army, group, diverge);
        }

        var world = army.Battle.World;
        return (StateHash.OfEngine(world), StateHash.Of(world));
    }

    /// <summary>
    /// Each case must leave the field with a value other than the one it had, whatever the battle
    /// had reached, or the row would compare two equal states.
    /// </summary>
    private static void Diverge(ArmyBattle army, GroupController group, string field)
    {
        var gc = army.Gc;
        var castle = gc.AllHouseEnemyTeam[0];
        var soldier = group.mySoldiers[0];
        var guardian = First<BOTController>(army.Battle.World);
        switch (field)
        {
            case "castle health": castle.health += 1f; break;
            case "castle spawn countdown": castle.time += 0.5f; break;
            case "castle level": castle.level++; break;
            case "gold": gc.gold++; break;
            case "mana": gc.mana++; break;
            case "battle clock": gc.clockHundredths++; break;
            // Toggles rather than assigns: IDLE becomes MOVE and any other state becomes IDLE, so
            // the state changes wherever the group stands. The guardian's stage is switched in the
            // same way.
            case "group state": group.gs = group.gs == GroupController.GroupState.IDLE ? GroupController.GroupState.MOVE : GroupController.GroupState.IDLE; break;
            case "soldier health": soldier.health -= 1f; break;
            case "soldier attack countdown": soldier.time += 0.25f; break;
            case "guardian stage": guardian.bs = guardian.bs == BOTController.BOTStage.attack ? BOTController.BOTStage.idle : BOTController.BOTStage.attack; break;
            case "guardian health": guardian.health -= 1f; break;
            case "chest gold": First<RareController>(army.Battle.World).goldAdd++; break;
            case "projectile damage": First<bullet>(army.Battle.World).damage += 1f; break;
            case "house plot castle":
                var plot = First<HouseController>(army.Battle.World);
                // Clears the plot if it already points at this castle and points it there
                // otherwise, so the reference changes in both cases.
                plot.myCastle = plot.myCastle == castle ? null : castle;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(field), field, "no such divergence");
        }
    }

    /// <summary>
    /// Returns the first match in the order of world.Objects, skipping objects that no longer
    /// exist. It throws when there is none, so a battle without, say, a projectile fails its row
    /// with a clear reason.
    /// </summary>
    private static T First<T>(World world) where T : class
    {
        foreach (var o in world.Objects)
        {
            if (o.Exists && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"the battle holds no {typeof(T).Name}");
    }
}

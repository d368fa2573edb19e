/*
 * Covers a chest bound to a guardian: shut while the guardian lives, open once it is gone, and
 * paying its gold a single time. The tests set the guardian's health to zero, run until its object
 * has left the world and then step once more so that the chest can notice. Taps and pointer moves
 * go through the battle's input, and the results are read from warnings, sounds, sprites and the
 * gold.
 */
using Keepfall.Engine.Rendering;

namespace Keepfall.Game.Tests.MapObjects;

public class ChestTests
{
    [Fact]
    public void A_chest_stays_shut_while_its_guardian_lives_and_only_says_what_it_holds()
    {
        var battle = new MapObjectsBattle();
        var chest = battle.Chest;
        var gold = battle.Gc.gold;

        battle.Tap(chest.GameObject);

        Assert.Same(battle.Guardian, chest.myGuadian);
        Assert.Equal("chest", chest.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(chest.GameObject.ActiveSelf);
        Assert.Equal(["Defeat the guardian to open this chest: 100 gold"], battle.Warnings());
        // Gold income keeps running during the tap, so a small rise is allowed; the chest's 100
        // would break the range.
        Assert.InRange(battle.Gc.gold - gold, 0, 10);
        Assert.Equal(0, battle.Played(soundGame.openrare));
    }

    [Fact]
    public void Under_the_pointer_a_chest_says_how_it_opens_before_any_press()
    {
        var battle = new MapObjectsBattle();
        var chest = battle.Chest;
        var hint = chest.GameObject.GetComponent<ChestHint>()!;

        battle.Battle.World.Input.MovePointer(battle.Battle.ScreenPointOf(chest.GameObject.Position));
        battle.Steps(1);
        Assert.True(hint.card!.ActiveSelf);
        Assert.Equal("Defeat its guardian to open it: 100 gold", hint.text!.Value);

        var guardian = battle.Guardian.GameObject;
        battle.Guardian.health = 0f;
        // Zero health only starts the death. The chest counts its guardian as gone when the object
        // no longer exists, which takes some frames more.
        Assert.True(battle.Battle.Runner.RunUntil(() => !guardian.Exists, 60));
        battle.Steps(1);
        Assert.Equal("Tap to open and collect 100 gold", hint.text.Value);

        battle.Battle.World.Input.MovePointer(new System.Numerics.Vector2(5f, 5f));
        battle.Steps(1);
        Assert.False(hint.card.ActiveSelf);
    }

    [Fact]
    public void After_its_guardian_dies_the_chest_opens_and_pays_once()
    {
        var battle = new MapObjectsBattle();
        var chest = battle.Chest;
        var guardian = battle.Guardian.GameObject;
        battle.Guardian.health = 0f;
        Assert.True(battle.Battle.Runner.RunUntil(() => !guardian.Exists, 60));
        battle.Steps(1);
        Assert.Equal("chest_open", chest.GetComponent<SpriteRenderer>()!.Sprite);

        var gold = battle.Gc.gold;
        battle.Tap(chest.GameObject);
        var paid = battle.Gc.gold - gold;

        Assert.False(chest.GameObject.ActiveSelf);
        Assert.Equal(["+100"], battle.Warnings());
        Assert.Equal(1, battle.Played(soundGame.openrare));

        // The gold income runs on meanwhile; the chest's hundred comes on top of it, and only the first time.
        Assert.InRange(paid, 100, 110);
        gold = battle.Gc.gold;
        battle.Tap(chest.GameObject);
        // The paid chest is inactive, so a second tap at the same place may show nothing but the
        // running income.
        Assert.InRange(battle.Gc.gold - gold, 0, 10);
        Assert.Equal(1, battle.Played(soundGame.openrare));
    }

    [Fact]
    public void A_chest_whose_guardian_never_was_stands_open()
    {
        var battle = new MapObjectsBattle();
        var chest = battle.Chest;
        // With no guardian set the chest counts as unguarded, not as locked for good.
        chest.myGuadian = null;

        battle.Steps(1);

        Assert.True(chest.GuardianGone);
        Assert.Equal("chest_open", chest.GetComponent<SpriteRenderer>()!.Sprite);
    }
}

/*
 * Guards the isolation of the game's static state between worlds. One test dirties the statics
 * through a battle, builds a new World, reads the same names again and then returns to the first
 * world with MakeCurrent. The other plays two battles on two threads and compares what each thread
 * read. Both rest on building a World making it the current one for the thread that builds it.
 */
using Keepfall.Engine.Core;
using Keepfall.Testing;
using State = Keepfall.Game.GameController.GameState;

namespace Keepfall.Game.Tests.Battle;

/// <summary>The game's statics live in the world: each battle has its own, and a new world starts with them clean.</summary>
public class WorldStaticsTests
{
    [Fact]
    public void A_new_world_starts_with_every_static_the_last_battle_left_set_back_as_a_fresh_start_finds_it()
    {
        var battle = new BattleFixture();
        battle.StartPlaying();
        // Each value set here differs from the one a fresh world must show, so a static that was
        // not reset is caught below.
        GameController.gs = State.gameover;
        GameController.startError = "left over";
        MenuController.quitbygameplay = true;
        TouchManager.click = TouchManager.moveObj = TouchManager.onCanvas = true;
        TouchManager.objToMove = battle.Gc.GameObject;
        DrawLineParabol._startPosition = battle.Gc.GameObject;
        AdsControll.network = new OfflineAdNetwork();
        Assert.NotNull(ObjectPoolerManager.Instance);
        Assert.NotNull(MapNavigation.Current);

        // The instance is discarded because constructing it is enough to switch the statics over.
        _ = new World();

        Assert.Equal(State.begin, GameController.gs);
        Assert.Null(GameController.gc);
        Assert.Null(GameController.startError);
        Assert.False(MenuController.quitbygameplay);
        Assert.Null(MenuController.mc);
        Assert.Equal((false, false, false), (TouchManager.click, TouchManager.moveObj, TouchManager.onCanvas));
        Assert.Null(TouchManager.objToMove);
        Assert.Null(TouchManager.instance);
        Assert.Null(DrawLineParabol._startPosition);
        Assert.Null(DrawLineParabol.dlp);
        Assert.Null(imageEffect.ie);
        Assert.Null(AdsControll.network);
        Assert.Null(ObjectPoolerManager.Instance);
        Assert.Null(SoundController.instance);
        Assert.Null(MapNavigation.Current);
        Assert.Null(BattleTimeline.Live);

        // The battle's own world still has its own.
        battle.World.MakeCurrent();
        // The old values return, so the new world had only hidden them and had not wiped them.
        Assert.Equal(State.gameover, GameController.gs);
        Assert.Same(battle.Gc.GameObject, TouchManager.objToMove);
    }

    [Fact]
    public void Two_battles_played_side_by_side_on_two_threads_each_see_only_their_own_statics()
    {
        const int Battles = 2;
        // Both threads must arrive at each wait before either goes on, so both battles exist
        // before one starts and both are playing before one is paused.
        using var gate = new Barrier(Battles);
        var seen = new (World World, World? Controller, State State, int Map)[Battles];
        var failures = new Exception?[Battles];
        var threads = new Thread[Battles];
        for (var i = 0; i < Battles; i++)
        {
            // The closure needs its own copy, since a for loop shares one i among all the lambdas.
            var n = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    var battle = new BattleFixture(map: n + 1);
                    gate.SignalAndWait();
                    battle.StartPlaying();
                    gate.SignalAndWait();
                    // Only the first battle is paused. With shared statics the second would read
                    // pause as well, instead of playing.
                    if (n == 0)
                    {
                        GameController.gs = State.pause;
                    }

                    gate.SignalAndWait();
                    battle.Runner.Step(30);
                    seen[n] = (battle.World, GameController.gc?.World, GameController.gs, GameController.MapNumber);
                }
                catch (Exception e)
                {
                    // An exception that escaped the thread would end the test process, so it is
                    // kept for the assertion. Leaving the barrier stops the other thread from
                    // waiting forever.
                    failures[n] = e;
                    gate.RemoveParticipant();
                }
            });
            threads[i].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        // Checked first, because a thread that failed leaves its slot in seen at default values.
        Assert.All(failures, Assert.Null);
        Assert.Same(seen[0].World, seen[0].Controller);
        Assert.Same(seen[1].World, seen[1].Controller);
        Assert.Equal((State.pause, 1), (seen[0].State, seen[0].Map));
        Assert.Equal((State.playing, 2), (seen[1].State, seen[1].Map));
    }
}

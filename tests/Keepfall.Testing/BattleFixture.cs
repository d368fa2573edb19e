using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Rendering;
using Keepfall.Game;

namespace Keepfall.Testing;

/// <summary>A battle on map 1 started the way every host starts one, through <see cref="BattleStart"/>.</summary>
public sealed class BattleFixture
{
    public BattleFixture(int map = 1, Action<World>? beforeLoad = null)
    {
        World = new World(seed: 5);
        World.App.LogSink = Log.Add;
        Content = new KeepfallContent();
        Runner = BattleStart.Load(World, map, new BattleOptions
        {
            Content = Content,
            WallSeconds = static () => 0,
            BeforeLoad = beforeLoad,
        }).Runner;
    }

    public World World { get; }

    public KeepfallContent Content { get; }

    public GameRunner Runner { get; }

    public List<string> Log { get; } = [];

    public GameController Gc => GameController.gc!;

    /// <summary>Steps until the battle is playing (half a second after its first start).</summary>
    public void StartPlaying()
    {
        Assert.True(Runner.RunUntil(static () => GameController.gs == GameController.GameState.playing, 120));
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

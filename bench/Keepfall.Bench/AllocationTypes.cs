/*
 * Plays headless battles under the computer player and prints which types the runtime's allocation
 * ticks name, most frequent first. The report loop steps each map and switches the listener's
 * counting on and off, while the listener tallies ticks as the runtime raises them. One tally
 * spans all the maps, so the output is a total, not a per-map split.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Keepfall.Engine.Hosting;
using Keepfall.Game;

namespace Keepfall.Bench;

/// <summary>
/// What the battle frames allocate, by type: the runtime reports an allocation about every 100 KB with the type of
/// the object that crossed the mark, so over a long battle the counts show where the bytes go.
/// </summary>
public static class AllocationTypes
{
    public static void Report(string[] args)
    {
        var maps = BattleAllocation.Maps(args);
        var seed = BattleAllocation.IntOption(args, "--seed", 1);
        using var listener = new TickListener();
        foreach (var map in maps)
        {
            var runner = BattleScenes.Loaded(map, seed);
            _ = new AutoPlayer(runner);
            for (var f = 0; f < BattleAllocation.BattleFrames && GameController.gs != GameController.GameState.gameover; f++)
            {
                // Counting begins at frame 3600, one minute in at 60 frames a second, so a battle
                // decided sooner adds nothing.
                listener.Counting = f >= 60 * 60;
                runner.Step(GameRunner.DefaultFrameTime);
            }

            // Keeps the next map's loading out of the tally.
            listener.Counting = false;
        }

        // A count is of ticks, not objects: 50 means roughly 5 MB.
        foreach (var (type, n) in listener.Types.OrderByDescending(static t => t.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,5}  {type}"));
        }
    }

    private sealed class TickListener : EventListener
    {
        public Dictionary<string, int> Types { get; } = [];

        public bool Counting { get; set; }

        /// <summary>
        /// The base constructor can call this for sources that already exist; property initializers
        /// run before it, so the dictionary is ready.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matched by prefix because the runtime appends a version suffix to the event name.
            if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            {
                return;
            }

            var i = e.PayloadNames!.IndexOf("TypeName");
            // A payload without a readable type name is still counted, under "?".
            var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }
}

using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The menu's list of replays: the newest battles the host keeps, one row each with its map, date, result, stars,
/// battle clock and length, and a button that asks the host to show it. The rows are filled each time the list opens.
/// </summary>
public class ReplayList : Behaviour
{
    public const int Rows = 9;

    public readonly List<Text> rows = [];
    public readonly List<GameObject> watchButtons = [];
    public Text? empty;

    protected override void OnEnable()
    {
        var replays = World.App.Replays;
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < replays.Count;
            rows[i].Value = shown ? Describe(replays[i]) : string.Empty;
            watchButtons[i].SetActive(shown && replays[i].Playable);
        }

        empty?.GameObject.SetActive(replays.Count == 0);
    }

    /// <summary>Asks the host for the replay in row <paramref name="row"/>.</summary>
    public void Watch(int row)
    {
        var replays = World.App.Replays;
        if (row >= 0 && row < replays.Count && replays[row].Playable)
        {
            World.App.WatchReplay(replays[row].Name);
        }
    }

    public static string Describe(ReplaySummary r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var result = r.Result switch
        {
            "win" => "Won " + new string('*', r.Stars) + new string('-', 3 - Math.Clamp(r.Stars, 0, 3)),
            "loss" => "Lost",
            _ => "Unfinished",
        };
        var length = (long)r.LengthSeconds;
        var clock = r.Clock.StartsWith("Time: ", StringComparison.Ordinal) ? r.Clock[6..] : r.Clock;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{r.Map,-6}  {r.Date,-16}  {result,-10}  {clock,-8}  {length / 60}:{length % 60:00} long{(r.Playable ? "" : "  (another version)")}");
    }
}

using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

// The floating texts over the map: refusals, spending and income.
public partial class GameController
{
    private readonly List<WarningShow> warningShows = new(8);

    /// <summary>A floating text one unit above <paramref name="pos"/>, shown a tenth of a second later.</summary>
    public void DisplayWarning(GameObject pos, string text)
    {
        var warning = ObjectPoolerManager.Instance?.warningTextPooler?.GetPooledObject();
        if (warning is null)
        {
            return;
        }

        if (warning.ChildCount > 0 && warning.GetChild(0).GetComponent<Text>() is { } label)
        {
            label.Value = text;
        }

        var p = pos.Position;
        warning.Position = new Vector3(p.X, p.Y + 1f, warning.Position.Z);
        ShowLater(warning);
    }

    // A warning shows a tenth of a second after it is asked for. Each waiting warning has a reusable wait of its
    // own; four are made with the battle, more only if more warnings wait at once.
    private void ShowLater(GameObject warning)
    {
        foreach (var show in warningShows)
        {
            if (!show.Later.Waiting)
            {
                show.Start(warning);
                return;
            }
        }

        var added = new WarningShow(this);
        warningShows.Add(added);
        added.Start(warning);
    }

    private sealed class WarningShow
    {
        private GameObject? warning;

        public WarningShow(Behaviour owner) => Later = new Later(owner, 0.1f, Show);

        public Later Later { get; }

        public void Start(GameObject text)
        {
            warning = text;
            Later.Start();
        }

        private void Show() => warning?.SetActive(true);
    }

    /// <summary>
    /// The warning's tenth of a second as a routine of its own, for a caller that wants one; the game's warnings go
    /// through reusable waits instead (<see cref="DisplayWarning"/>), which show the text the same way.
    /// </summary>
    public IEnumerator delayText(GameObject warningText)
    {
        yield return Wait.Seconds(0.1f);
        warningText.SetActive(true);
    }
}

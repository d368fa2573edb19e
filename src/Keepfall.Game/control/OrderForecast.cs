using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The line under the attack hint while an order is dragged over a hostile castle or guardian: who would win the
/// fight and about how many would be left. The fight is foreseen once per target and then again every second of
/// hovering, as the armies on the map change; the text is written only when it changes.
/// </summary>
public static class OrderForecast
{
    public static readonly Color Good = new(0.55f, 1f, 0.5f);
    public static readonly Color Bad = new(1f, 0.5f, 0.45f);

    /// <summary>Seconds of hovering over one target before its fight is foreseen again.</summary>
    public const float Refresh = 1f;

    private static Statics Slot => World.Current.Slot<Statics>();

    /// <summary>Makes the estimate's buffers, once for each world: the battles after the first reuse them.</summary>
    public static void Prepare() => Slot._estimator ??= new OutcomeEstimator();

    /// <summary>Whether the forecast stands over <paramref name="target"/> now, an order being dragged onto it.</summary>
    public static bool ShownOn(GameObject target)
    {
        var slot = Slot;
        return slot._target == target && slot._holder is { GameObject.ActiveInHierarchy: true, estimate.ActiveSelf: true };
    }

    /// <summary>Shows the forecast for the selected groups against <paramref name="target"/>.</summary>
    public static void Show(imageEffect holder, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(target);
        Slot._holder = holder;
        if (holder.estimate is not { } shown || holder.estimateText is not { } text || GameController.gc is not { } gc)
        {
            return;
        }

        var now = Time.Now;
        var slot = Slot;
        if (target != slot._target || gc.groupSelects.Count != slot._selected || now - slot._at >= Refresh)
        {
            slot._target = target;
            slot._selected = gc.groupSelects.Count;
            slot._at = now;
            slot._estimator ??= new OutcomeEstimator();
            if (!slot._estimator.TryEstimate(gc.groupSelects, target, out var estimate))
            {
                shown.SetActive(false);
                return;
            }

            // The text is made anew only when what it says changes, not with every tenth of a soldier.
            var share = CastleSend.Live is { From: not null } send ? send.Percent : 100;
            var reading = (estimate.AttackersWin, Left(estimate), estimate.Attackers, share);
            if (reading != slot._shown || text.Value.Length == 0)
            {
                slot._shown = reading;
                text.Value = share < 100 ? NumberTexts.Of("", share, "% · ") + Describe(estimate) : Describe(estimate);
                text.Color = estimate.AttackersWin ? Good : Bad;
            }
        }

        shown.SetActive(true);
    }

    public static void Hide(imageEffect? holder)
    {
        Slot._target = null;
        holder?.estimate?.SetActive(false);
    }

    /// <summary>The forecast as the player reads it.</summary>
    public static string Describe(OutcomeEstimate estimate)
    {
        var left = Left(estimate);
        return estimate.AttackersWin
            ? NumberTexts.Of("Win: ~", left, " of ", estimate.Attackers, " left")
            : NumberTexts.Of("Loss: ~", left, " foes left");
    }

    private static int Left(OutcomeEstimate estimate) => (int)MathF.Round(estimate.Survivors);

    private sealed class Statics
    {
        // A hundred kilobytes of buffers, made while the battle is built rather than at the first hover of its play.
        public OutcomeEstimator? _estimator;
        public GameObject? _target;
        public imageEffect? _holder;
        public int _selected;
        public float _at = float.NegativeInfinity;
        public (bool Win, int Left, int Sent, int Share) _shown;
    }
}

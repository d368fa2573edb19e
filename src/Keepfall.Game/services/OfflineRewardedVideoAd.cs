using System.Globalization;

namespace Keepfall.Game;

/// <summary>
/// The offline rewarded video: a card that counts down and grants the reward when it reaches zero. Skipping before the
/// end closes it with no reward.
/// </summary>
public sealed class OfflineRewardedVideoAd : OfflineAd, IRewardedVideoAd
{
    /// <summary>How long the video runs before it pays, in seconds of frames.</summary>
    public const int RewardSeconds = 5;

    // One text per whole second, made once: the countdown rewrites its text every frame it changes.
    private static readonly string[] countdownTexts = MakeCountdownTexts();

    private OfflineAdCard? card;
    private float left;
    private bool rewarded;

    public event EventHandler? OnAdRewarded;

    /// <summary>Seconds still to watch on the card now on screen.</summary>
    public float SecondsLeft => left;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad(adUnitId);
    }

    /// <summary>The card's button: "Skip" before the reward, "Close" after it.</summary>
    public void Close()
    {
        if (card is null)
        {
            return;
        }

        card.Close();
        card = null;
        Closed();
    }

    protected override void OpenCard(OfflineAdHost host)
    {
        left = RewardSeconds;
        rewarded = false;
        card = host.OpenCard("Watch to earn a reward", AdTips.Pick(host.World.CosmeticRandom));
        card.Status.Value = countdownTexts[RewardSeconds];
        card.SetButton("Skip", Close);
    }

    internal override void Tick(float seconds)
    {
        base.Tick(seconds);
        if (State != OfflineAdState.Showing || rewarded || card is null)
        {
            return;
        }

        left -= seconds;
        if (left > 0f)
        {
            card.Status.Value = countdownTexts[Math.Clamp((int)MathF.Ceiling(left), 0, RewardSeconds)];
            return;
        }

        left = 0f;
        rewarded = true;
        card.Status.Value = "Reward earned!";
        card.SetButton("Close", Close);
        OnAdRewarded?.Invoke(this, EventArgs.Empty);
    }

    private static string[] MakeCountdownTexts()
    {
        var texts = new string[RewardSeconds + 1];
        for (var i = 0; i <= RewardSeconds; i++)
        {
            texts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }

        return texts;
    }
}

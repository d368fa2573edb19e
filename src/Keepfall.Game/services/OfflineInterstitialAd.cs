namespace Keepfall.Game;

/// <summary>The offline interstitial: a full-window card with a tip about the game and a close button.</summary>
public sealed class OfflineInterstitialAd : OfflineAd, IInterstitialAd
{
    private readonly string adUnitId;
    private OfflineAdCard? card;

    public OfflineInterstitialAd(string adUnitId) => this.adUnitId = adUnitId ?? string.Empty;

    /// <summary>The tip on the card now on screen, or null when none is.</summary>
    public string? ShownTip { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        BeginLoad(adUnitId);
    }

    /// <summary>The close button of the card.</summary>
    public void Close()
    {
        if (card is null)
        {
            return;
        }

        card.Close();
        card = null;
        ShownTip = null;
        Closed();
    }

    protected override void OpenCard(OfflineAdHost host)
    {
        ShownTip = AdTips.Pick(host.World.CosmeticRandom);
        card = host.OpenCard("Keepfall tip", ShownTip);
        card.Status.Value = string.Empty;
        card.SetButton("Close", Close);
    }
}

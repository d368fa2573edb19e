using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// What the two offline ads share: a load that takes a moment, as a network's would, and a card that covers the game
/// until the player closes it. Everything happens in the frame loop, ticked by the <see cref="OfflineAdHost"/> of the
/// running world.
/// </summary>
public abstract class OfflineAd
{
    /// <summary>How long a load takes, in seconds of frames.</summary>
    public const float LoadSeconds = 1.5f;

    private float loadLeft;

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdClosed;

    public OfflineAdState State { get; private set; }

    public string AdUnitId { get; private set; } = string.Empty;

    /// <summary>How many times the card has been shown, for whoever wants to know the ad was seen.</summary>
    public int TimesShown { get; private set; }

    public bool IsLoaded() => State == OfflineAdState.Loaded;

    /// <summary>Shows the loaded ad's card; without a loaded ad nothing happens.</summary>
    public void Show()
    {
        if (State != OfflineAdState.Loaded)
        {
            return;
        }

        State = OfflineAdState.Showing;
        TimesShown++;
        var host = OfflineAdHost.For(World.Current);
        host.Track(this);
        OpenCard(host);
    }

    /// <summary>Starts a load, or a fresh one over a loaded ad; an ad on screen finishes first and loads when asked after.</summary>
    protected void BeginLoad(string adUnitId)
    {
        if (State == OfflineAdState.Showing)
        {
            return;
        }

        AdUnitId = adUnitId ?? string.Empty;
        State = OfflineAdState.Loading;
        loadLeft = LoadSeconds;
        OfflineAdHost.For(World.Current).Track(this);
    }

    protected abstract void OpenCard(OfflineAdHost host);

    /// <summary>One frame of real time; the card of an ad on screen counts down here too.</summary>
    internal virtual void Tick(float seconds)
    {
        if (State != OfflineAdState.Loading)
        {
            return;
        }

        loadLeft -= seconds;
        if (loadLeft > 0f)
        {
            return;
        }

        // An ad unit must be named for a load to find anything, as with any network.
        if (AdUnitId.Length == 0)
        {
            State = OfflineAdState.Idle;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no ad unit id"));
            return;
        }

        // A desktop game has no network to fill its slots: the house cards fill them only for a player who asks.
        if (World.Current.Prefs.GetInt(SettingKeys.HouseCards) != 1)
        {
            State = OfflineAdState.Idle;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("no fill"));
            return;
        }

        State = OfflineAdState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The card has gone: the ad is used up and must be loaded again.</summary>
    protected void Closed()
    {
        State = OfflineAdState.Idle;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>Where an offline ad is in its life: nothing loaded, loading, ready to show, on screen.</summary>
public enum OfflineAdState
{
    Idle,
    Loading,
    Loaded,
    Showing,
}

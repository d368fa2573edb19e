using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;

namespace Keepfall.Game;

/// <summary>
/// The game's one contact with the ad network: it loads an interstitial and a rewarded video when the first controller
/// is created, shows the interstitial when a map starts and loads the next one after it closes, and runs a caller's
/// reward once a video has been watched. The ads themselves live in statics and outlive the menu scene, as a network's
/// objects outlive the screens of an app; the controller object belongs to the menu.
/// </summary>
public class AdsControll : Behaviour
{
    /// <summary>The registered controller.</summary>
    public static AdsControll? THIS
    {
        get => Slot.THIS;
        set => Slot.THIS = value;
    }

    private readonly string bannerId;
    private readonly string interId;
    private readonly string videoId;
    private readonly string appId;
    private readonly bool adsOn;
    private readonly bool keepLog;

    public static IInterstitialAd? inter
    {
        get => Slot.inter;
        set => Slot.inter = value;
    }

    public static IRewardedVideoAd? rewardBasedVideo
    {
        get => Slot.rewardBasedVideo;
        set => Slot.rewardBasedVideo = value;
    }

    /// <summary>1 while a rewarded video is being shown, else 0.</summary>
    public int watch;

    private AdRequest? request;
    private Action? acreward;

    /// <summary>The network behind the ads: the game's own offline one unless something else was given first.</summary>
    public static IAdNetwork? network
    {
        get => Slot.network;
        set => Slot.network = value;
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    public AdsControll()
        : this(AdSettings.Off, keepLog: true)
    {
    }

    public AdsControll(AdSettings settings, bool keepLog)
    {
        ArgumentNullException.ThrowIfNull(settings);
        adsOn = settings.Enabled;
        bannerId = settings.BannerId;
        interId = settings.InterstitialId;
        videoId = settings.RewardedVideoId;
        appId = settings.ApplicationId;
        this.keepLog = keepLog;
    }

    public string BannerId => bannerId;

    public string AppId => appId;

    public bool AdsOn => adsOn;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest => request;

    protected override void Awake()
    {
        // Only the settings may silence the log: a refused address or a map that failed to start must still be told.
        if (!keepLog)
        {
            App.LogEnabled = false;
        }

        if (THIS is { GameObject.Exists: true })
        {
            return;
        }

        THIS = this;
        RequestAllAd();
    }

    public void Init() => RequestAllAd();

    public void RequestAllAd()
    {
        if (!adsOn)
        {
            return;
        }

        RequestInter();
        RequestVideo();

        var slot = Slot;
        if (inter is not null && !ReferenceEquals(slot.handledInter, inter))
        {
            slot.handledInter = inter;
            inter.OnAdLoaded += InterLoaded;
            inter.OnAdClosed += InterClosed;
            inter.OnAdFailedToLoad += InterFailed;
        }

        if (rewardBasedVideo is not null && !ReferenceEquals(slot.handledVideo, rewardBasedVideo))
        {
            slot.handledVideo = rewardBasedVideo;
            rewardBasedVideo.OnAdClosed += VideoClosed;
            rewardBasedVideo.OnAdFailedToLoad += VideoFailed;
            rewardBasedVideo.OnAdRewarded += VideoRewarded;
            rewardBasedVideo.OnAdLoaded += VideoLoaded;
        }
    }

    public void RequestInter()
    {
        if (!adsOn)
        {
            return;
        }

        if (inter is null)
        {
            inter = Network.CreateInterstitial(interId);
            App.Log("--------- inter is null");
        }

        inter.LoadAd(AdsRequest());
        App.Log("--------- request inter");
    }

    public void RequestVideo()
    {
        if (!adsOn)
        {
            return;
        }

        rewardBasedVideo ??= Network.RewardedVideo;
        rewardBasedVideo.LoadAd(AdsRequest(), videoId);
        App.Log("---------- request video");
    }

    public AdRequest AdsRequest()
    {
        request = AdRequest.CreateDefault();
        return request;
    }

    /// <summary>Shows the interstitial if one is loaded; with none loaded nothing happens and no load is started.</summary>
    public void ShowAdsInterstitial()
    {
        if (inter is not null && inter.IsLoaded())
        {
            inter.Show();
        }
    }

    /// <summary>Shows the rewarded video; <paramref name="_ac"/> runs if the viewer earns the reward.</summary>
    public void ShowVideo(Action _ac, string purpose)
    {
        if (rewardBasedVideo is null || !rewardBasedVideo.IsLoaded())
        {
            App.Log("------ video chua load");
            RequestVideo();
            return;
        }

        if (watch != 0)
        {
            return;
        }

        watch = 1;
        App.Log("------ xem video");
        rewardBasedVideo.Show();
        acreward = _ac;
    }

    // The game shows no banner; the battle still calls these where a banner would come and go.
    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void Inter_OnAdLoaded(object? sender, EventArgs args) => App.Log("load inter");

    public void Inter_OnAdFailedToLoad(object? sender, AdErrorEventArgs args) => App.Log("inter load false");

    public void Inter_OnAdClosed(object? sender, EventArgs args)
    {
        RequestInter();
        App.Log("close inter");
    }

    public void RewardBasedVideo_OnAdLoaded(object? sender, EventArgs args) => App.Log("loaded video");

    public void RewardBasedVideo_OnAdFailedToLoad(object? sender, AdErrorEventArgs args) => App.Log("video load false");

    public void RewardBasedVideo_OnAdRewarded(object? sender, EventArgs args)
    {
        if (acreward is null)
        {
            return;
        }

        acreward();
        watch = 0;
        App.Log("----- reward");
    }

    public void RewardBasedVideo_OnAdClosed(object? sender, EventArgs args)
    {
        watch = 0;
        RequestVideo();
        acreward = null;
        App.Log("------ close vide");
    }

    private static IAdNetwork Network => network ??= new OfflineAdNetwork();

    // Events reach whichever controller is registered now; a menu left behind has nothing more to do with them.
    private static void InterLoaded(object? sender, EventArgs args) => THIS?.Inter_OnAdLoaded(sender, args);

    private static void InterFailed(object? sender, AdErrorEventArgs args) => THIS?.Inter_OnAdFailedToLoad(sender, args);

    private static void InterClosed(object? sender, EventArgs args) => THIS?.Inter_OnAdClosed(sender, args);

    private static void VideoLoaded(object? sender, EventArgs args) => THIS?.RewardBasedVideo_OnAdLoaded(sender, args);

    private static void VideoFailed(object? sender, AdErrorEventArgs args) => THIS?.RewardBasedVideo_OnAdFailedToLoad(sender, args);

    private static void VideoRewarded(object? sender, EventArgs args) => THIS?.RewardBasedVideo_OnAdRewarded(sender, args);

    private static void VideoClosed(object? sender, EventArgs args) => THIS?.RewardBasedVideo_OnAdClosed(sender, args);

    private sealed class Statics
    {
        public AdsControll? THIS;
        public IInterstitialAd? inter;
        public IRewardedVideoAd? rewardBasedVideo;
        public IAdNetwork? network;

        // The ads outlive the menu, which is built again at every visit: handlers are tied to the ad objects once, so
        // one close of the interstitial starts one reload, however many menus came before.
        public IInterstitialAd? handledInter;
        public IRewardedVideoAd? handledVideo;
    }
}

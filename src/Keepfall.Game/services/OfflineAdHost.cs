using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Where the offline ads live in a running world: an object that survives scene changes, ticks the ads' loads and
/// countdowns in real frame time, and carries their cards above every other screen. While a card is up the game's
/// clock stands still, as an app's does behind a full-window ad: a battle that finishes loading under an ad does not
/// start its clock until the ad is closed.
/// </summary>
public sealed class OfflineAdHost : Behaviour
{
    public const string ObjectName = "OfflineAds";

    /// <summary>Cards draw above everything the game shows.</summary>
    public const int CardSortingOrder = 1000;

    private readonly List<OfflineAd> ads = [];
    private int openCards;
    private float pausedScale = 1f;

    /// <summary>The host of <paramref name="world"/>, made there the first time an ad needs one.</summary>
    public static OfflineAdHost For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var slot = world.Slot<Statics>();
        if (slot.current is { GameObject.Exists: true } current)
        {
            return current;
        }

        var root = world.CreateObject(ObjectName);
        root.AddComponent(new Canvas { SortingOrder = CardSortingOrder, RenderMode = RenderMode.ScreenSpaceOverlay, TakesKeyboard = true });
        slot.current = root.AddComponent<OfflineAdHost>();
        GameObject.DontDestroyOnLoad(root);
        return slot.current;
    }

    public int OpenCards => openCards;

    internal void Track(OfflineAd ad)
    {
        if (!ads.Contains(ad))
        {
            ads.Add(ad);
        }
    }

    internal OfflineAdCard OpenCard(string heading, string body)
    {
        if (openCards++ == 0)
        {
            pausedScale = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
        }

        return new OfflineAdCard(this, heading, body);
    }

    internal void CardClosed()
    {
        if (openCards > 0 && --openCards == 0)
        {
            World.Clock.TimeScale = pausedScale;
        }
    }

    protected override void Update()
    {
        // Real frame time: the game's own clock is stopped while a card is up, and the card must still count down.
        var seconds = World.Clock.UnscaledDeltaTime;
        for (var i = 0; i < ads.Count; i++)
        {
            ads[i].Tick(seconds);
        }
    }

    private sealed class Statics
    {
        public OfflineAdHost? current;
    }
}

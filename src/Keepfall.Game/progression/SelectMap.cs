using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// One map button of map selection, named "m1" to "m10": the name is the map. It creates the map's progress keys the
/// first time it is shown, draws the map locked or open with its best stars, and starts the battle when an open map is
/// chosen.
/// </summary>
public class SelectMap : Behaviour
{
    private Image? myImg;

    public List<GameObject> environtment = [];
    public Image? castle;
    public string castlelock = "menu_castle_locked";
    public string castleUnlock = "menu_castle_open";
    public List<GameObject> stars = [];

    private int i;

    public int gold;
    public int farm;
    public int mana;

    /// <summary>The map number, read from the button's name when it is shown; 0 for a name that holds none.</summary>
    public int MapNumber => i;

    protected override void OnEnable()
    {
        myImg = GetComponent<Image>();
        i = PrefKeys.ParseMapIndex(Name) ?? 0;

        // Each written only when absent: a battle started straight from the command line may already have opened this
        // map, or earned its stars, before its button was ever shown, and a display never lowers a stored result.
        var unlock = Name + PrefKeys.Unlock;
        if (!Prefs.HasKey(unlock))
        {
            Prefs.SetInt(unlock, Name == "m1" ? 0 : 1);
        }

        var star = Name + PrefKeys.Star;
        if (!Prefs.HasKey(star))
        {
            Prefs.SetInt(star, 0);
        }

        Display();
    }

    public void Display()
    {
        if (SavedKeys.Read(Name + PrefKeys.Unlock) != 0)
        {
            if (myImg is not null)
            {
                myImg.Enabled = false;
            }

            if (castle is not null)
            {
                castle.Sprite = castlelock;
            }

            return;
        }

        if (castle is not null)
        {
            castle.Sprite = castleUnlock;
        }

        foreach (var piece in environtment)
        {
            piece.SetActive(true);
        }

        // An edited save may hold more stars than the button has; the extra ones have nothing to light.
        for (var k = 0; k < SavedKeys.Read(Name + PrefKeys.Star) && k < stars.Count; k++)
        {
            stars[k].SetActive(true);
        }

        if (myImg is not null)
        {
            myImg.Enabled = true;
        }
    }

    /// <summary>What a press on locked map <paramref name="map"/> is told.</summary>
    public static string LockedNotice(int map) =>
        "Map " + map.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is locked: win map " +
        (map - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " to open it.";

    public void SelectCastle()
    {
        if (SavedKeys.Read(Name + PrefKeys.Unlock) != 0)
        {
            // A locked map answers the press with what opens it.
            SoundController.PlaySound(soundGame.click);
            MenuController.mc?.Notice(LockedNotice(i));
            return;
        }

        // The loading panel covers the buttons, but a choice that still slips through (a castle touched in the same
        // frame) must not change the map the battle is about to read.
        var menu = MenuController.mc;
        if (menu is not null && menu.IsLoading)
        {
            return;
        }

        MapChoice.Write(World.Prefs, i, new MapStart(gold, mana, farm));
        SoundController.PlaySound(soundGame.click);
        menu?.LoadScenes();
        AdsControll.THIS?.ShowAdsInterstitial();
    }
}

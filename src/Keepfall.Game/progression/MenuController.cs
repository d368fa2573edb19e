using System.Globalization;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Hosting;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The menu scene's controller: the first-run defaults, which panel shows, the music and sound toggles, the policy and
/// store pages, and the battle loading behind a bar that always takes at least five seconds, so the loading picture and
/// the ad over it get their moment however fast the battle builds.
/// </summary>
public class MenuController : Behaviour
{
    /// <summary>How many percent the loading bar gains per second of frames.</summary>
    public const float LoadingSpeed = 20f;

    public GameObject? PanelStartMenu;
    public GameObject? PanelSelectMap;
    public GameObject? PanelArchivment;
    public GameObject? PanelUpgrade;
    public GameObject? PanelLoading;

    /// <summary>Set by the battle's quit button; the menu then opens straight on map selection for the rest of the run.</summary>
    public static bool quitbygameplay
    {
        get => Slot.quitbygameplay;
        set => Slot.quitbygameplay = value;
    }

    public AudioSource? aubg;
    public Image? soundImg;
    public Image? musicImg;
    public Image? loadingImg;
    public string soundspon = "icon_sound_on";
    public string musicson = "icon_music_on";
    public string soundoff = "icon_sound_off";
    public string musicoff = "icon_music_off";
    public Text? loadingText;
    public SceneLoadOperation? async;

    /// <summary>The menu controller of the running menu scene.</summary>
    public static MenuController? mc
    {
        get => Slot.mc;
        set => Slot.mc = value;
    }

    private static Statics Slot => World.Current.Slot<Statics>();

    // Scene values beyond the panels: the reset question, the notice of a battle that could not start, and the two
    // addresses, which come from the settings file.
    public GameObject? PanelConfirmDelete;
    public GameObject? PanelNotice;
    public CustomMapsPage? customMaps;
    public Text? noticeText;
    public string policyAddress = string.Empty;
    public string storeAddress = string.Empty;

    private float timeload;
    private float loggedProgress = -1f;

    // The percentage changes every frame of a load; its texts are made once so that loading frames stay free of garbage.
    private static readonly string[] percentTexts = MakePercentTexts();

    /// <summary>The loading bar's progress in percent.</summary>
    public float TimeLoad => timeload;

    /// <summary>True once a map has been chosen and the battle is loading behind the bar.</summary>
    public bool IsLoading => async is not null;

    protected override void Start()
    {
        mc = this;
        SavedProgress.WriteFirstRunDefaults();

        // A battle that could not start sends the player back here; they were choosing a map, so that is where they land.
        var error = GameController.startError;
        GameController.startError = null;
        var toMaps = quitbygameplay || error is not null;
        PanelSelectMap?.SetActive(toMaps);
        PanelStartMenu?.SetActive(!toMaps);
        if (error is not null)
        {
            Notice(error);
        }

        var musicOn = Prefs.GetInt(PrefKeys.music) != 0;
        if (aubg is not null)
        {
            // Muted before it starts, so that a player who turned the music off never hears its first note.
            aubg.Mute = !musicOn;
            aubg.Play();
        }

        if (musicImg is not null)
        {
            musicImg.Sprite = musicOn ? musicson : musicoff;
        }

        if (soundImg is not null)
        {
            soundImg.Sprite = Prefs.GetInt(PrefKeys.sound) != 0 ? soundspon : soundoff;
        }
    }

    protected override void Update()
    {
        // Wiping every saved key is never one stray key press away: D only asks. While a battle loads the question would
        // come too late to matter, so it is not asked then; nor under the settings, where D may be a key being bound.
        if (Input.GetKeyDown(Key.D) && !IsLoading && PanelConfirmDelete is not null && !ComfortPanels.Covering(World))
        {
            PanelConfirmDelete.SetActive(true);
        }

        if (PanelLoading is null || !PanelLoading.ActiveInHierarchy)
        {
            return;
        }

        if (timeload < 100f)
        {
            timeload += Time.DeltaTime * LoadingSpeed;
        }

        if (loadingImg is not null)
        {
            loadingImg.FillAmount = timeload / 100f;
        }

        if (loadingText is not null)
        {
            var percent = (int)timeload;
            loadingText.Value = percent >= 0 && percent < percentTexts.Length
                ? percentTexts[percent]
                : percent.ToString(CultureInfo.InvariantCulture) + " %";
        }

        var progress = async?.Progress ?? 0f;
        if (progress != loggedProgress)
        {
            // Once per change, not once per frame: five seconds of identical lines would bury everything else.
            loggedProgress = progress;
            App.Log(progress.ToString(CultureInfo.InvariantCulture));
        }

        if (async is not null && progress >= 0.9f && loadingImg is not null && loadingImg.FillAmount == 1f)
        {
            async.AllowSceneActivation = true;
        }
    }

    /// <summary>Shows the loading panel and starts loading the battle; a second call while one load runs is ignored.</summary>
    public void LoadScenes()
    {
        if (IsLoading)
        {
            return;
        }

        PanelLoading?.SetActive(true);
        async = SceneManager.LoadSceneAsync(KeepfallContent.PlayScene);
        async.AllowSceneActivation = false;
    }

    public void StartBtn()
    {
        PanelSelectMap?.SetActive(true);
        PanelStartMenu?.SetActive(false);
        SoundController.PlaySound(soundGame.click);
    }

    public void Exit()
    {
        if (!IsActive(PanelArchivment) && !IsActive(PanelUpgrade))
        {
            if (IsActive(PanelSelectMap))
            {
                PanelSelectMap!.SetActive(false);
                PanelStartMenu?.SetActive(true);
            }
            else
            {
                App.Quit();
            }
        }

        SoundController.PlaySound(soundGame.click);
    }

    /// <summary>Opens the map editor on what it was editing, or on a new map.</summary>
    public void OpenEditor()
    {
        if (IsLoading)
        {
            return;
        }

        SoundController.PlaySound(soundGame.click);
        if (EditorSession.For(World) is null)
        {
            EditorSession.Open(World, MapEditor.NewMap(), null);
        }

        World.Scenes.LoadScene(EditorSession.Scene);
    }

    public void ArchivmentOpen()
    {
        PanelArchivment?.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void CloseArchivment() => PanelArchivment?.SetActive(false);

    public void UpgradeOpen()
    {
        PanelUpgrade?.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void Music()
    {
        var on = Prefs.GetInt(PrefKeys.music) != 0;
        Prefs.SetInt(PrefKeys.music, on ? 0 : 1);
        if (aubg is not null)
        {
            aubg.Mute = on;
        }

        if (musicImg is not null)
        {
            musicImg.Sprite = on ? musicoff : musicson;
        }

        SoundController.PlaySound(soundGame.click);
    }

    public void Sound()
    {
        var on = Prefs.GetInt(PrefKeys.sound) != 0;
        Prefs.SetInt(PrefKeys.sound, on ? 0 : 1);
        if (soundImg is not null)
        {
            soundImg.Sprite = on ? soundoff : soundspon;
        }

        SoundController.PlaySound(soundGame.click);
    }

    /// <summary>Opens the privacy note shipped with the game (or the address the settings give) in the system browser.</summary>
    public void Policy()
    {
        SoundController.PlaySound(soundGame.click);
        OpenPage(policyAddress);
    }

    /// <summary>Opens the game's own page in the system browser; only an http or https address is handed over.</summary>
    public void Rate()
    {
        SoundController.PlaySound(soundGame.click);
        OpenPage(storeAddress);
    }

    // A desktop without a browser (or a page that is missing) is told on screen, with the address to open by hand.
    private void OpenPage(string address)
    {
        // A made-up address is not the game's page: say there is none rather than open it, or show it, as if it were.
        if (GamePages.IsPlaceholder(address))
        {
            World.App.Log($"Not opening '{address}': a placeholder address; set the game's page in settings.json.");
            Notice(GamePages.NoPage);
            return;
        }

        if (GamePages.Open(World, address, out var shown) || PanelNotice is null)
        {
            return;
        }

        if (noticeText is not null)
        {
            noticeText.Value = "No browser could open the page:\n" + shown;
        }

        PanelNotice.SetActive(true);
    }

    /// <summary>Shows <paramref name="text"/> on the notice panel, over the menu until its button closes it.</summary>
    public void Notice(string text)
    {
        if (noticeText is not null)
        {
            noticeText.Value = text;
        }

        PanelNotice?.SetActive(true);
    }

    /// <summary>"Yes" to the reset question: all progress goes, and the menu starts again as on a first run; the settings stay.</summary>
    public void ConfirmDeleteAll()
    {
        PanelConfirmDelete?.SetActive(false);
        SavedProgress.DeleteProgress(World.Prefs);
        SoundController.PlaySound(soundGame.click);

        // The panels on screen were drawn from the keys just wiped; a fresh menu shows the fresh state at once and
        // writes the first-run defaults, instead of leaving effects muted and old maps open until the next visit.
        World.Scenes.LoadScene(KeepfallContent.MenuScene);
    }

    /// <summary>"No" to the reset question: nothing changes.</summary>
    public void CancelDeleteAll()
    {
        PanelConfirmDelete?.SetActive(false);
        SoundController.PlaySound(soundGame.click);
    }

    public void CloseNotice()
    {
        PanelNotice?.SetActive(false);
        SoundController.PlaySound(soundGame.click);
    }

    private static bool IsActive(GameObject? panel) => panel is not null && panel.ActiveSelf;

    private static string[] MakePercentTexts()
    {
        // The last frame may carry the bar a little past 100; a frame is at most a third of a second.
        var texts = new string[110];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        }

        return texts;
    }

    private sealed class Statics
    {
        public bool quitbygameplay;
        public MenuController? mc;
    }
}

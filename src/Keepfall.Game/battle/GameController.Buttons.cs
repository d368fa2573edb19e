using Keepfall.Engine.Core;
using Keepfall.Engine.Storage;

namespace Keepfall.Game;

// The battle's buttons: the skill book, pause and resume, restart, quit, the next map, music and sound.
public partial class GameController
{
    /// <summary>The skill book button: opens the skill table while the battle runs and no skill is being dragged.</summary>
    public void OpenSkillBook()
    {
        if (gs != GameState.playing || dragSkill)
        {
            return;
        }

        SoundController.PlaySound(soundGame.click);

        // The button that opened the book closes it again, its card with it.
        var open = skillTable is { ActiveSelf: true };
        skillTable?.SetActive(!open);
        if (open)
        {
            infoSkill?.SetActive(false);
        }
    }

    /// <summary>The pause button (and the Space key): freezes the battle behind the pause panel.</summary>
    public void PauseBtn()
    {
        if (gs != GameState.playing)
        {
            return;
        }

        CloseGUISelectObject();
        gs = GameState.pause;
        pauseGUI?.SetActive(true);
        SoundController.PlaySound(soundGame.click);
    }

    public void Resume()
    {
        gs = GameState.playing;
        pauseGUI?.SetActive(false);
        SoundController.PlaySound(soundGame.click);

        // The pause closed the menus and the hand with them. The later steps point again by themselves, frame by
        // frame; the first one, at the main castle, is shown only at the start and must be put back.
        if (MapNumber == 1 && Prefs.GetInt(PrefKeys.tut1) == 0 && MainHouse is not null)
        {
            displayHand(MainHouse.GameObject, 0f, 0f, false);
        }
    }

    /// <summary>Starts the battle over: the scene is built anew, with a new controller.</summary>
    public void ResetGame()
    {
        SoundController.PlaySound(soundGame.click);
        World.Scenes.LoadScene(KeepfallContent.PlayScene);
    }

    /// <summary>Asks the host to show this battle's replay; the panel stays for when the player comes back.</summary>
    public void WatchReplay()
    {
        SoundController.PlaySound(soundGame.click);
        World.App.WatchReplay();
    }

    /// <summary>Back to the menu, which then opens on map selection.</summary>
    public void Quit()
    {
        MenuController.quitbygameplay = true;
        SoundController.PlaySound(soundGame.click);
        World.Scenes.LoadScene(EditorSession.SceneAfterBattle(World));
    }

    /// <summary>The next map, straight from the victory panel, when there is one to play.</summary>
    public void NextMap()
    {
        var next = NextMapNumber;
        if (next is not { } n)
        {
            return;
        }

        SoundController.PlaySound(soundGame.click);
        MapChoice.Write(World.Prefs, n);
        World.Scenes.LoadScene(KeepfallContent.PlayScene);
    }

    /// <summary>The map after this one when it exists and is open, else null: the victory panel offers it only then.</summary>
    public int? NextMapNumber
    {
        get
        {
            var n = MapNumber + 1;
            var known = n >= 2 && n <= MapStartTable.Count && World.Resources.Load(MapTemplates.MapPath(n)) is not null;
            return known && SavedKeys.Read(PrefKeys.MapUnlock(n)) == 0 ? n : null;
        }
    }

    public void Music()
    {
        if (SavedKeys.Read(PrefKeys.music) != 0)
        {
            Prefs.SetInt(PrefKeys.music, 0);
            SetMusic(false);
        }
        else
        {
            Prefs.SetInt(PrefKeys.music, 1);
            SetMusic(true);
        }

        SoundController.PlaySound(soundGame.click);
    }

    public void Sound()
    {
        var on = SavedKeys.Read(PrefKeys.sound) == 0;
        Prefs.SetInt(PrefKeys.sound, on ? 1 : 0);
        if (soundImg is not null)
        {
            soundImg.Sprite = on ? soundspon : soundoff;
        }

        SoundController.PlaySound(soundGame.click);
    }

    private void SetMusic(bool on)
    {
        if (aubg is not null)
        {
            aubg.Mute = !on;
        }

        if (musicImg is not null)
        {
            musicImg.Sprite = on ? musicson : musicoff;
        }
    }
}

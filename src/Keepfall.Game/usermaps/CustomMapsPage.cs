/*
 * Lists the player's own maps in a fixed set of rows and starts a battle or the editor with the
 * chosen one. Build makes the panel once and leaves it switched off; switching it on runs
 * OnEnable, which reads the list again and fills the rows. Turning a page only moves the page
 * number over the list already read. Play and Edit turn a row number into a list index from that
 * same page number, so the rows shown and the maps opened agree.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The "Custom maps" page of map selection: the player's maps, a page of rows at a time, each with its best stars and
/// a Play button, or, for a map the game cannot play, its first error instead. Read afresh whenever it opens, so a map
/// saved in the editor or copied into the folder is there without a restart.
/// </summary>
public class CustomMapsPage : Behaviour
{
    /// <summary>
    /// Sets both the number of rows built and the paging arithmetic; at 76 units a row, seven rows
    /// run from y 630 down to 174, above the paging buttons at 60.
    /// </summary>
    public const int RowsPerPage = 7;

    public const string PanelName = "PanelCustomMaps";

    public readonly List<CustomMapRow> rows = [];
    public Text? note;
    public Text? pageText;

    private IReadOnlyList<UserMapEntry> _entries = [];
    private int _page;

    public IReadOnlyList<UserMapEntry> Entries => _entries;

    public static CustomMapsPage Build(World world, MenuController mc)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mc);
        var canvas = world.CreateObject("CustomMaps");
        canvas.AddComponent(new Canvas { SortingOrder = 2, RenderMode = RenderMode.ScreenSpaceOverlay });
        var panel = MenuUi.Node(canvas, PanelName);
        // The component is added before the controls because their click handlers refer to it.
        var page = panel.AddComponent<CustomMapsPage>();
        MenuUi.Veil(panel, 0.6f);
        MenuUi.Picture(panel, "frame", 640f, 384f, 1230f, 740f, "menu_frame", blocks: true);
        MenuUi.Label(panel, "title", 640f, 716f, "Custom maps", 42f, 500f, MenuUi.Gold);
        MenuUi.IconButton(panel, "close", 1208f, 712f, 60f, "icon_close", page.Close);
        MenuUi.Button(panel, "editor", 160f, 712f, 200f, 52f, "Editor", page.OpenEditor, fontSize: 24f);
        for (var r = 0; r < RowsPerPage; r++)
        {
            page.rows.Add(CustomMapRow.Build(panel, page, r, 630f - r * 76f));
        }

        page.note = MenuUi.Label(panel, "note", 640f, 400f, string.Empty, 24f, 900f, MenuUi.Cream, height: 90f);
        MenuUi.Button(panel, "previous", 520f, 60f, 120f, 46f, "<", () => page.Turn(-1), fontSize: 28f);
        MenuUi.Button(panel, "next", 760f, 60f, 120f, 46f, ">", () => page.Turn(1), fontSize: 28f);
        page.pageText = MenuUi.Label(panel, "page", 640f, 60f, string.Empty, 22f, 120f, MenuUi.Cream);

        // Without a map selection panel the page is still built, but gets no button that opens it.
        if (mc.PanelSelectMap is { } maps)
        {
            MenuUi.Button(maps, "customMaps", 1160f, 36f, 200f, 48f, "Custom maps", page.Open, fontSize: 24f);
        }

        // Starting switched off is what lets Open's activation run OnEnable and load the list.
        panel.SetActive(false);
        return page;
    }

    public void Open()
    {
        SoundController.PlaySound(soundGame.click);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        SoundController.PlaySound(soundGame.click);
        GameObject.SetActive(false);
    }

    public void OpenEditor() => MenuController.mc?.OpenEditor();

    public void Turn(int pages)
    {
        // Index of the last page, from 0: 15 maps give 14 / 7 = 2, and 14 maps give 13 / 7 = 1. An
        // empty list gives 0, so the clamp's bounds stay in order.
        var last = Math.Max(0, (_entries.Count - 1) / RowsPerPage);
        _page = Math.Clamp(_page + pages, 0, last);
        Show();
    }

    /// <summary>Plays the row's map, when the game can play it.</summary>
    public void Play(int row)
    {
        // Row 2 on page 1 is entry 1 * 7 + 2 = 9.
        var index = _page * RowsPerPage + row;
        var menu = MenuController.mc;
        // Ignores a click while the menu is already loading; with no menu at all the pattern does
        // not match, and play goes on to the direct scene load below.
        if (index >= _entries.Count || !_entries[index].Playable || menu is { IsLoading: true })
        {
            return;
        }

        var entry = _entries[index];
        SoundController.PlaySound(soundGame.click);
        // The choice is written before either way of loading, so it is in place when the battle
        // scene starts.
        UserMapChoice.Write(World, entry.Name, entry.Result.Map!);
        GameObject.SetActive(false);
        if (menu is not null)
        {
            menu.LoadScenes();
        }
        else
        {
            World.Scenes.LoadScene(KeepfallContent.PlayScene);
        }
    }

    /// <summary>Opens the row's map in the editor: one the game refuses as well, when its file can be read, to mend it.</summary>
    public void Edit(int row)
    {
        var index = _page * RowsPerPage + row;
        if (index >= _entries.Count || UserMaps.For(World) is not { } library)
        {
            return;
        }

        var entry = _entries[index];
        SoundController.PlaySound(soundGame.click);
        // A playable map reuses the result from the listing; a refused one is read again with
        // forEditing set, and may succeed this time.
        var read = entry.Playable ? entry.Result : library.Read(entry.Name, forEditing: true);
        if (!read.Succeeded)
        {
            // On failure the page stays open with the reason in the note, until the next Show
            // overwrites it.
            if (note is not null)
            {
                note.Value = "Cannot open " + entry.Name + " in the editor: " + read.Error;
            }

            return;
        }

        EditorSession.Open(World, read.Map, entry.Name);
        World.Scenes.LoadScene(EditorSession.Scene);
    }

    protected override void OnEnable()
    {
        _entries = UserMaps.For(World)?.List(World.Prefs) ?? [];
        // Keeps the page the player was on, unless the list has shrunk: page 2 with only 7 maps
        // left falls back to page 0.
        _page = Math.Min(_page, Math.Max(0, (_entries.Count - 1) / RowsPerPage));
        Show();
    }

    private void Show()
    {
        for (var r = 0; r < rows.Count; r++)
        {
            var index = _page * RowsPerPage + r;
            // Rows past the end of the list get null and hide, as on a last page that is not full.
            rows[r].Show(index < _entries.Count ? _entries[index] : null);
        }

        if (note is not null)
        {
            note.Value = UserMaps.For(World) is null ? "Custom maps are kept beside your progress, and this run keeps none."
                : _entries.Count == 0 ? "No maps of your own yet.\nOpen the Editor to make one." : string.Empty;
        }

        if (pageText is not null)
        {
            // Rounds up, so 15 maps give 21 / 7 = 3 pages; an empty list still reads "1 / 1".
            var pages = Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);
            pageText.Value = (_page + 1) + " / " + pages;
        }
    }
}

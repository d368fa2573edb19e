/*
 * Turns input into edits of a map and keeps the editor's panels in step with it. Update handles
 * keys first, then the pointer and wheel unless the open panel is up, then advances a running
 * winnable check, and refreshes last. Edits go to the session's MapEditor; Refresh compares its
 * version and selection with the pair last shown and rebuilds the view only when one differs. A
 * drag starts in Press, continues in Drag and ends on release, which also closes the editor's
 * gesture. The session must be set before Start runs.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The editor's hands: a press on the map does what the chosen tool does, keys undo, redo, pan and zoom, and every
/// change shows at once, the lint's verdict with it. The map itself and its history live in the <see cref="EditorSession"/>.
/// </summary>
public class EditorController : Behaviour
{
    public const int UserMapButtons = 8;

    /// <summary>
    /// These are orthographic sizes, so the smaller number is the closer view.
    /// </summary>
    public const float MinZoom = 3f;
    public const float MaxZoom = 20f;

    /// <summary>Frames of the winnable check played between two of the editor's frames.</summary>
    public const int CheckFramesPerFrame = 90;

    private static readonly Color ActiveTool = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>
    /// Start reads this without a null check. Replace swaps in a new one when another map is
    /// opened, so go through Editor rather than keeping a MapEditor.
    /// </summary>
    public EditorSession session = null!;
    public Text? nameText;
    public Image? nameField;
    public Text? titleText;
    public Text? lintText;
    public Text? statusText;
    public Text? checkText;
    public Image? checkBar;
    public Text? openNote;
    public GameObject? openPanel;
    public List<(Image Button, EditorTool Tool, MapTerrain Terrain)> toolButtons = [];
    public List<(Image Button, int Size)> brushButtons = [];
    /// <summary>
    /// Rows and their texts are matched by index, so propertyTexts must be at least as long as
    /// propertyRows; the same goes for userMapTexts and userMapButtons.
    /// </summary>
    public List<GameObject> propertyRows = [];
    public List<Text> propertyTexts = [];
    public List<GameObject> userMapButtons = [];
    public List<Text> userMapTexts = [];

    private GameObject? _view;
    /// <summary>
    /// Together with _shownSelection, what the panels were last drawn from.
    /// </summary>
    private int _shownVersion = -1;
    private MapSubject? _shownSelection;
    /// <summary>
    /// The lines now on show. Property finds a button's line here by row, so the list must match
    /// what Refresh last put on the panel.
    /// </summary>
    private IReadOnlyList<EditorProperty> _properties = [];
    private IReadOnlyList<UserMapEntry> _userMaps = [];
    private bool _dragging;
    private bool _panning;
    /// <summary>
    /// Holds screen pixels while panning, but a map position while the Camera tool drags out its
    /// rectangle.
    /// </summary>
    private Vector2 _panFrom;
    private Vector2 _cameraFrom;
    private Vector2 _lastPaint;
    /// <summary>
    /// The castle from the first click of a wake link; null while that click is still awaited.
    /// </summary>
    private MapSubject? _linkFrom;
    /// <summary>
    /// While set, the keyboard belongs to the name field and the editor's shortcuts are off.
    /// </summary>
    private bool _typingName;

    public EditorTool Tool { get; private set; } = EditorTool.Select;

    public MapTerrain Terrain { get; private set; } = MapTerrain.Grass;

    public int BrushSize { get; private set; } = 1;

    public MapEditor Editor => session.Editor;

    /// <summary>What the status line says until there is something else to say: the editor's keys.</summary>
    public const string KeysHelp = "Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save, arrows or a middle drag pan, wheel or - + zoom, Backspace deletes";

    protected override void Start()
    {
        // A name or status the session already carries is kept; only what is missing gets filled
        // in.
        session.Name ??= FreeName();
        if (session.Status.Length == 0)
        {
            session.Status = KeysHelp;
        }

        Refresh(force: true);
    }

    protected override void Update()
    {
        // Keys are read even while the open panel is up, as Escape has to be able to close it.
        Keys();
        if (openPanel is not { ActiveSelf: true })
        {
            Pointer();
            Zoom(World.Input.Scroll);
        }

        if (session.Winnable is { Done: false } check)
        {
            // Played in slices so the editor keeps drawing in between. Once Done is set the
            // pattern above no longer matches, so the result is announced a single time.
            check.Advance(CheckFramesPerFrame, World);
            ShowCheck();
            if (check.Done)
            {
                Say("Check winnable: " + string.Join("; ", check.Runs.Select(r =>
                    "seed " + r.Seed + (r.Won ? " won in " + r.Clock.Replace("Time: ", string.Empty, StringComparison.Ordinal) + ", " + r.Stars + " stars" : " not won"))));
            }
        }

        // Comes last so that edits made above show in the same frame.
        Refresh(force: false);
    }

    // ---- buttons -------------------------------------------------------------------------------------------------

    public void Choose(EditorTool tool, MapTerrain terrain)
    {
        Tool = tool;
        Terrain = terrain;
        // A half-made link is dropped, or the next click with the Link tool would finish it from a
        // castle chosen earlier.
        _linkFrom = null;
        SoundController.PlaySound(soundGame.click);
        if (tool == EditorTool.Link)
        {
            Say("Wake link: click a castle, then the castle or guardian whose fall wakes it.");
        }
        else if (tool == EditorTool.Chest)
        {
            Say("Chest: select a guardian, then click where its chest stands.");
        }

        ShowTools();
    }

    public void Brush(int size)
    {
        BrushSize = size;
        // Picking a size means painting, so the tool follows, with the terrain that was chosen
        // last.
        if (Tool != EditorTool.Paint)
        {
            Tool = EditorTool.Paint;
        }

        ShowTools();
    }

    public bool Undo()
    {
        var done = Editor.Undo();
        Say(done ? "Undone." : "Nothing to undo.");
        return done;
    }

    public bool Redo()
    {
        var done = Editor.Redo();
        Say(done ? "Redone." : "Nothing to redo.");
        return done;
    }

    public void Property(int row, bool plus)
    {
        // A row past the end of the list is ignored.
        if (row < _properties.Count)
        {
            var line = _properties[row];
            (plus ? line.Plus : line.Minus)();
        }
    }

    /// <summary>Selects the object the lint's message is about.</summary>
    public void SelectFault()
    {
        // Does nothing when the map passes, when the fault names no object, or when that object no
        // longer exists.
        if (Editor.Check() is { Succeeded: false, Subject: { } subject } && Editor.Exists(subject))
        {
            Editor.Selected = subject;
            if (Editor.PositionOf(subject) is { } at && Camera.Main is { } camera)
            {
                // Depth is kept, so the camera only slides across the map.
                var z = camera.GameObject.Position.Z;
                camera.GameObject.Position = new Vector3(at, z);
            }
        }
    }

    public void Save()
    {
        if (UserMaps.For(World) is not { } library)
        {
            Say("No data folder: maps are saved beside your progress, and this run keeps none.");
            return;
        }

        var name = session.Name ??= FreeName();
        var error = library.Save(name, Editor.Map);
        if (error is null)
        {
            // Moves only after a write without error, so a failed save doesn't count as saved.
            session.SavedVersion = Editor.Version;
            ShowName();
        }

        var check = Editor.Check();
        // A map with faults is saved all the same; the message then adds what stops it from being
        // played.
        Say(error ?? ("Saved " + UserMapLibrary.DisplayPath(name) + (check.Succeeded ? "." : "; it cannot be played until: " + Editor.FaultText)));
    }

    public void TestPlay()
    {
        var check = Editor.Check();
        if (!check.Succeeded)
        {
            Say("Cannot play yet: " + Editor.FaultText);
            return;
        }

        // A test play earns no stars: the map being edited is not yet the map that is kept.
        session.TestPlaying = true;
        // Written before the scene change, so the choice is in place by the time the play scene
        // loads. The map is the one from the successful check.
        UserMapChoice.Write(World, null, check.Map);
        World.Scenes.LoadScene(KeepfallContent.PlayScene);
    }

    public void CheckWinnable()
    {
        var check = Editor.Check();
        if (!check.Succeeded)
        {
            Say("Cannot check yet: " + Editor.FaultText);
            return;
        }

        // Takes the place of a check still running. Nothing is played here: Update advances it
        // frame by frame.
        session.Winnable = new WinnableCheck(check.Map);
        ShowCheck();
    }

    public void BackToMenu() => World.Scenes.LoadScene(KeepfallContent.MenuScene);

    public void EditName()
    {
        _typingName = !_typingName;
        ShowName();
    }

    public void ShowOpen()
    {
        // Listed afresh whenever the panel opens. OpenUserMap's index points into this list, so
        // buttons and list have to keep the same order.
        _userMaps = UserMaps.For(World)?.List(World.Prefs) ?? [];
        for (var i = 0; i < userMapButtons.Count; i++)
        {
            // Spare buttons are hidden. Maps beyond the last button can't be opened from here, and
            // the note below gives both counts.
            userMapButtons[i].SetActive(i < _userMaps.Count);
            if (i < _userMaps.Count)
            {
                userMapTexts[i].Value = _userMaps[i].Name;
            }
        }

        if (openNote is not null)
        {
            openNote.Value = UserMaps.For(World) is null ? "No data folder: your maps are kept beside your progress."
                : _userMaps.Count == 0 ? "You have no maps yet: start a new one, or a copy of one of the game's."
                : _userMaps.Count > userMapButtons.Count ? "The first " + userMapButtons.Count + " of your " + _userMaps.Count + " maps." : string.Empty;
        }

        openPanel?.SetActive(true);
    }

    public void HideOpen() => openPanel?.SetActive(false);

    public void OpenNew(int width, int height) => Replace(MapEditor.NewMap(width, height), FreeName(), "A new map of " + width + "x" + height + " cells.");

    public void OpenGameMap(int number)
    {
        var result = MapFile.Load(MapFile.NameOf(number), World.Resources);
        if (!result.Succeeded)
        {
            Say(result.Error);
            return;
        }

        Replace(result.Map, FreeName("map" + number + " copy"), "A copy of Map " + number + ".");
    }

    public void OpenUserMap(int index)
    {
        if (index >= _userMaps.Count)
        {
            return;
        }

        var entry = _userMaps[index];
        // A playable entry already holds its map. One that is not is read again with forEditing,
        // so that it can be opened for work; without a library the entry's earlier result stands.
        var read = entry.Playable || UserMaps.For(World) is not { } library ? entry.Result : library.Read(entry.Name, forEditing: true);
        if (!read.Succeeded)
        {
            Say("Cannot open " + entry.Name + ": " + read.Error);
            return;
        }

        Replace(read.Map, entry.Name, "Editing " + entry.Name + ".");
    }

    private void Replace(MapDefinition map, string name, string message)
    {
        // Comes first because Say writes to the current session: called earlier, its message would
        // stay with the old one. Undo history goes with the old session as well.
        session = EditorSession.Open(World, map, name);
        HideOpen();
        if (Camera.Main is { } camera && map.FindCastle(CastleDefinition.MainCastleName) is { } main)
        {
            camera.GameObject.Position = new Vector3(main.Position, camera.GameObject.Position.Z);
        }

        Say(message);
        // Forced, because the new map's version and selection may equal the pair last shown, and
        // the old map would then stay in view.
        Refresh(force: true);
    }

    // ---- the pointer on the map ----------------------------------------------------------------------------------

    private void Pointer()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var input = World.Input;
        var screen = input.PointerPosition;
        var at = camera.ScreenToWorldPoint(screen);
        if (input.PointerDown)
        {
            // A press on a widget belongs to that widget; without this test the tool would also
            // act on the map beneath it.
            if (World.Pointer.PressBeganOnWidget || World.Pointer.IsOverWidget(screen))
            {
                return;
            }

            Press(at, screen);
        }
        else if (input.PointerHeld && (_dragging || _panning))
        {
            // Only Press sets the two flags, so holding the button after a press on a widget drags
            // nothing.
            Drag(at, screen, camera);
        }

        if (input.PointerUp)
        {
            _dragging = false;
            _panning = false;
            // Runs on release for all tools, also when Press opened no gesture, so EndGesture has
            // to accept that.
            Editor.EndGesture();
        }
    }

    private void Press(Vector2 at, Vector2 screen)
    {
        switch (Tool)
        {
            case EditorTool.Select:
                var picked = Editor.Pick(at);
                Editor.Selected = picked;
                if (picked is not null)
                {
                    // Opened before the first move and closed on release, so the many small moves
                    // of one drag fall within a single gesture.
                    Editor.BeginGesture();
                    _dragging = true;
                }
                else
                {
                    // Pressing empty ground clears the selection and drags the map instead.
                    StartPan(screen);
                }

                break;
            case EditorTool.Pan:
                StartPan(screen);
                break;
            case EditorTool.Paint:
                Editor.BeginGesture();
                // Paints at once, so a click without movement still leaves its mark; _lastPaint is
                // where the stroke goes on from.
                Editor.Paint(at, Terrain, BrushSize);
                _lastPaint = at;
                _dragging = true;
                break;
            case EditorTool.PlayerCastle:
                // The placing tools leave _dragging unset, so holding the button does not place
                // more.
                Editor.PlaceCastle(at, Sides.Player, CastleKind.Plain);
                break;
            case EditorTool.EnemyCastle:
                Editor.PlaceCastle(at, Sides.Enemy, CastleKind.Plain);
                break;
            case EditorTool.Plot:
                Editor.PlacePlot(at);
                break;
            case EditorTool.Guardian:
                Editor.PlaceGuardian(at);
                break;
            case EditorTool.Chest:
                if (!Editor.PlaceChest(at))
                {
                    Say("Select a guardian first (Select tool), then click where its chest stands.");
                }

                break;
            case EditorTool.Link:
                Link(at);
                break;
            case EditorTool.Camera:
                Editor.BeginGesture();
                // The first corner of the rectangle; Drag supplies the opposite one on the frames
                // that follow.
                _panFrom = at;
                _dragging = true;
                break;
            case EditorTool.Delete:
                if (Editor.Pick(at) is { } victim)
                {
                    Editor.Delete(victim);
                }

                break;
        }
    }

    private void Drag(Vector2 at, Vector2 screen, Camera camera)
    {
        if (_panning)
        {
            // The ground under the pointer stays under it, as when a map is dragged in battle.
            var units = camera.UnitsPerPixel;
            // Measured from where the press began, not from the last frame, so errors don't add up
            // and returning to the start restores the view. The camera moves against the pointer:
            // at 0.01 units per pixel, 100 pixels to the right shift it 1 unit left.
            var shift = (screen - _panFrom) * units;
            var z = camera.GameObject.Position.Z;
            camera.GameObject.Position = new Vector3(ClampToMap(_cameraFrom - shift), z);
            return;
        }

        switch (Tool)
        {
            case EditorTool.Select when Editor.Selected is { } selected:
                Editor.Move(selected, at);
                break;
            case EditorTool.Paint:
                // A quick stroke moves farther than a brush between two frames; the cells between are painted too.
                var step = Editor.Map.Grid.CellSize;
                // With cells of 0.5, a move of 2.2 gives 4 steps, the last exactly at the pointer.
                // The lower limit still paints when the pointer moved less than a cell, and the
                // upper one bounds the work of a single frame.
                var steps = Math.Clamp((int)(Vector2.Distance(_lastPaint, at) / step), 1, 1000);
                for (var k = 1; k <= steps; k++)
                {
                    Editor.Paint(Vector2.Lerp(_lastPaint, at, k / (float)steps), Terrain, BrushSize);
                }

                _lastPaint = at;
                break;
            case EditorTool.Camera:
                Editor.SetCamera(_panFrom, at);
                break;
        }
    }

    private void Link(Vector2 at)
    {
        var picked = Editor.Pick(at);
        // The first click must hit a castle, which is remembered and selected. Anything else only
        // repeats the instruction.
        if (_linkFrom is not { } castle)
        {
            if (picked is { Kind: MapSubjectKind.Castle } c)
            {
                _linkFrom = c;
                Editor.Selected = c;
                Say("Now click the castle or guardian whose fall wakes " + Editor.Map.Castles[c.Index].Name + " (itself clears the link).");
            }
            else
            {
                Say("Click the castle that waits first.");
            }

            return;
        }

        if (picked is { } waker && Editor.Link(castle, waker))
        {
            // Read back after the edit, since clicking the waiting castle itself clears its link
            // and leaves no neighbour to name.
            var c = Editor.Map.Castles[castle.Index];
            Say(c.Neighbour is { } n ? c.Name + " wakes when " + n + " falls." : c.Name + " waits for nothing now.");
        }

        // Cleared even when the second click missed or the link was refused, so the next attempt
        // begins with the castle again.
        _linkFrom = null;
    }

    private void StartPan(Vector2 screen)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        _panning = true;
        _panFrom = screen;
        var p = camera.GameObject.Position;
        _cameraFrom = new Vector2(p.X, p.Y);
    }

    // ---- keys ----------------------------------------------------------------------------------------------------

    private void Keys()
    {
        var input = World.Input;
        // Returning here keeps typed letters from panning through W, A, S and D, and Backspace
        // from deleting the selected object.
        if (_typingName)
        {
            TypeName(input);
            return;
        }

        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control && input.GetKeyDown(Key.Z))
        {
            _ = shift ? Redo() : Undo();
        }
        else if (control && input.GetKeyDown(Key.Y))
        {
            Redo();
        }
        else if (control && input.GetKeyDown(Key.S))
        {
            Save();
        }
        else if (input.GetKeyDown(Key.Escape) && openPanel is { ActiveSelf: true })
        {
            HideOpen();
        }
        else if (input.GetKeyDown(Key.Backspace) && Editor.Selected is { } selected)
        {
            Editor.Delete(selected);
        }

        if (input.GetKeyDown(Key.Plus))
        {
            Zoom(1f);
        }
        else if (input.GetKeyDown(Key.Minus))
        {
            Zoom(-1f);
        }

        // The middle button drags the map as it does in battle, whatever tool is chosen.
        if (input.PanHeld && Camera.Main is { } view)
        {
            // Follow gets the pointer's previous and present positions, and its result is added to
            // the camera's place before clamping.
            var p = view.GameObject.Position + MapPanning.Follow(view, input.PointerPosition - input.PointerDelta, input.PointerPosition);
            view.GameObject.Position = new Vector3(ClampToMap(new Vector2(p.X, p.Y)), p.Z);
        }

        // Left out while control is held, or Ctrl+S would also move the view down.
        if (Camera.Main is { } camera && !control)
        {
            var d = Vector2.Zero;
            // Adding and subtracting lets opposite keys cancel out.
            d.X += input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f;
            d.X -= input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f;
            d.Y += input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f;
            d.Y -= input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f;
            if (d != Vector2.Zero)
            {
                var p = camera.GameObject.Position;
                // The step scales with the height of the view, twice the orthographic size, so
                // panning crosses the same share of the screen at any zoom. Unscaled time keeps it
                // apart from the game's time scale.
                var step = d * camera.OrthographicSize * 2f * MapPanning.ScreensPerSecond * World.Clock.UnscaledDeltaTime;
                camera.GameObject.Position = new Vector3(ClampToMap(new Vector2(p.X, p.Y) + step), p.Z);
            }
        }
    }

    private void TypeName(InputState input)
    {
        var name = session.Name ?? string.Empty;
        // Both keys end the typing and keep the name, unless it is invalid, in which case a free
        // one takes its place.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            _typingName = false;
            if (!UserMapName.IsValid(name))
            {
                session.Name = FreeName();
            }
        }
        else if (input.GetKeyDown(Key.Backspace) && name.Length > 0)
        {
            name = name[..^1];
        }
        else if (name.Length < UserMapName.MaxLength)
        {
            // Depends on the letter keys being numbered in order: k - Key.A = 2 gives 'c'. Shift
            // is not looked at, so letters come out in lower case.
            for (var k = Key.A; k <= Key.Z; k++)
            {
                if (input.GetKeyDown(k))
                {
                    name += (char)('a' + (k - Key.A));
                }
            }

            for (var k = Key.D0; k <= Key.D9; k++)
            {
                if (input.GetKeyDown(k))
                {
                    name += (char)('0' + (k - Key.D0));
                }
            }

            if (input.GetKeyDown(Key.Minus))
            {
                name += '-';
            }

            // A space counts only after some text, so a typed name can't begin with one.
            if (input.GetKeyDown(Key.Space) && name.Length > 0)
            {
                name += ' ';
            }
        }

        // Skipped on the frame that ends typing, or the rejected text would overwrite the free
        // name just given.
        if (_typingName)
        {
            session.Name = name;
        }

        ShowName();
    }

    private void Zoom(float steps)
    {
        if (steps == 0f || Camera.Main is not { } camera)
        {
            return;
        }

        // One step in multiplies the size by 0.88, from 5 to 4.4; one step out divides by it, to
        // about 5.68. Steps may be fractions, and equal steps in and out cancel unless a limit was
        // reached.
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize * MathF.Pow(0.88f, steps), MinZoom, MaxZoom);
    }

    private Vector2 ClampToMap(Vector2 p)
    {
        var b = Editor.Map.Bounds;
        // Holds the centre of the view inside the map; its edges may still reach beyond.
        return Vector2.Clamp(p, b.Min, b.Max);
    }

    // ---- what the panels show ------------------------------------------------------------------------------------

    private void Refresh(bool force)
    {
        var editor = Editor;
        if (!force && editor.Version == _shownVersion && editor.Selected == _shownSelection)
        {
            return;
        }

        _shownVersion = editor.Version;
        _shownSelection = editor.Selected;
        var check = editor.Check();
        // The returned view is kept because the next rebuild takes it as the old one. A fault's
        // subject goes along only when the check failed.
        _view = EditorView.Rebuild(World, _view, editor, check.Succeeded ? null : check.Subject);
        if (lintText is not null)
        {
            // The hint to click appears under the same conditions in which SelectFault finds
            // something to select.
            lintText.Value = check.Succeeded
                ? "The map is ready to play."
                : editor.FaultText + (check.Subject is { } s && editor.Exists(s) ? "  (click to select it)" : string.Empty);
            lintText.Color = check.Succeeded ? new Color(0.2f, 0.45f, 0.15f, 1f) : new Color(0.6f, 0.08f, 0.05f, 1f);
        }

        if (titleText is not null)
        {
            titleText.Value = EditorProperties.Title(editor);
        }

        _properties = EditorProperties.Of(editor);
        for (var r = 0; r < propertyRows.Count; r++)
        {
            // Rows without a property are hidden. With more properties than rows, the surplus is
            // not shown.
            propertyRows[r].SetActive(r < _properties.Count);
            if (r < _properties.Count)
            {
                propertyTexts[r].Value = _properties[r].Label;
            }
        }

        ShowTools();
        ShowName();
        if (statusText is not null)
        {
            statusText.Value = session.Status;
        }

        ShowCheck();
    }

    private void ShowTools()
    {
        foreach (var (button, tool, terrain) in toolButtons)
        {
            // Paint is split over buttons by terrain, so its terrain must match too; for the other
            // tools terrain is ignored.
            var active = tool == Tool && (tool != EditorTool.Paint || terrain == Terrain);
            button.Color = active ? ActiveTool : Color.White;
        }

        foreach (var (button, size) in brushButtons)
        {
            button.Color = size == BrushSize ? ActiveTool : Color.White;
        }
    }

    private void ShowName()
    {
        // While the name is being typed, an underscore stands at its end in place of the star.
        if (nameText is not null)
        {
            // A star after the name, as editors mark a document with changes not yet saved.
            nameText.Value = "Name: " + (session.Name ?? string.Empty) + (_typingName ? "_" : session.Unsaved ? " *" : string.Empty);
        }

        if (nameField is not null)
        {
            nameField.Color = _typingName ? ActiveTool : Color.White;
        }
    }

    private void ShowCheck()
    {
        var check = session.Winnable;
        if (checkBar is not null)
        {
            checkBar.FillAmount = check?.Progress ?? 0f;
        }

        if (checkText is null)
        {
            return;
        }

        if (check is null)
        {
            checkText.Value = "Not checked";
        }
        else if (!check.Done)
        {
            // The count of runs so far is the index of the seed in play; Math.Min keeps it on the
            // last seed if the runs are complete before Done is set.
            checkText.Value = "Checking seed " + WinnableCheck.Seeds[Math.Min(check.Runs.Count, WinnableCheck.Seeds.Count - 1)] + " of 3...";
        }
        else
        {
            // Packed to fit the bar; the status line above the map spells it out.
            var parts = check.Runs.Select(r => r.Won ? r.Clock.Replace("Time: ", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal) + " " + r.Stars + "*" : "lost");
            checkText.Value = (check.AllWon ? "Won: " : "Not won: ") + string.Join(", ", parts);
        }
    }

    private void Say(string message)
    {
        // Kept in the session as well as on the widget, because Refresh writes the status line
        // from the session and would otherwise bring back an older message.
        session.Status = message;
        if (statusText is not null)
        {
            statusText.Value = message;
        }
    }

    private string FreeName(string stem = "map")
    {
        var library = UserMaps.For(World);
        for (var n = 1; ; n++)
        {
            // The default stem is numbered from the start: "map 1", "map 2". Any other is tried
            // bare first: "map3 copy", then "map3 copy 2". Without a library there is nothing to
            // clash with, so the first candidate is taken.
            var name = n == 1 && stem != "map" ? stem : stem + " " + n;
            if (library is null || !library.Exists(name))
            {
                return name;
            }
        }
    }
}

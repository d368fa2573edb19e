using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Puts the stored settings to work in the running scene, every frame, so a change on the panel is heard and seen at
/// once: the volumes on the music and the effects, the interface scale on the panels. The setters skip values that
/// did not change, which makes a frame with nothing new cost a few comparisons.
/// </summary>
public class SettingsApplier : Behaviour
{
    private readonly List<(Canvas Canvas, Vector2 Largest)> scaled = [];
    private readonly List<Canvas> onMap = [];

    // HUD buttons grown in place about a corner of the screen: each object's laid-out offset, and each widget's size
    // and letter size, as they were built.
    private readonly List<(GameObject Object, Vector3 Offset, bool Root, Vector2 Origin)> placed = [];
    private readonly List<(Widget Widget, Vector2 Size, float Font)> sized = [];
    private float placedScale = 1f;

    // Each music source's own level as its scene set it (the menu's music is quieter than the battle's); the setting scales it.
    private readonly Dictionary<AudioSource, float> levels = [];

    /// <summary>
    /// Makes <paramref name="panel"/>'s canvas follow the interface scale, about the middle of the screen and never
    /// past the size at which its largest part would leave the screen. Full-screen shades do not count as parts.
    /// </summary>
    public void Scale(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.GetComponent<Canvas>() is not { IsScreenSpace: true } canvas)
        {
            return;
        }

        float width = 0f, height = 0f;
        var widgets = new List<Widget>();
        panel.GetComponentsInChildren(widgets, includeInactive: true);
        foreach (var widget in widgets)
        {
            var size = widget.Size;
            if (size.X < Camera.LayoutWidth && size.Y < Camera.ScreenHeight)
            {
                width = MathF.Max(width, size.X);
                height = MathF.Max(height, size.Y);
            }
        }

        scaled.Add((canvas, new Vector2(width, height)));
    }

    /// <summary>
    /// Makes a menu that stands on the map follow the interface scale, about the point it opens at; its
    /// <see cref="KeepInView"/> keeps the grown menu on the screen.
    /// </summary>
    public void ScaleOnMap(GameObject? panel)
    {
        if (panel?.GetComponent<Canvas>() is { IsScreenSpace: false } canvas)
        {
            onMap.Add(canvas);
        }
    }

    /// <summary>
    /// Makes HUD buttons follow the interface scale about <paramref name="corner"/>, the screen corner they sit in, so
    /// that they grow into the screen and keep their distance from its edges in proportion. Widgets of a HUD that
    /// also holds other things are moved and sized one by one, as their canvas as a whole must keep its size.
    /// </summary>
    public void ScaleAbout(Vector2 corner, params GameObject?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button is null)
            {
                continue;
            }

            placed.Add((button, button.LocalPosition, true, corner));
            var widgets = new List<Widget>();
            button.GetComponentsInChildren(widgets, includeInactive: true);
            foreach (var widget in widgets)
            {
                sized.Add((widget, widget.Size, widget is Text text ? text.FontSize : 0f));
                if (widget.GameObject != button)
                {
                    placed.Add((widget.GameObject, widget.GameObject.LocalPosition, false, corner));
                }
            }
        }
    }

    protected override void Update()
    {
        var prefs = World.Prefs;
        var music = PlayerSettings.MusicVolume(prefs) / 100f;
        if (GameController.gc is { aubg: { } battleMusic })
        {
            SetLevel(battleMusic, music);
        }

        if (MenuController.mc is { aubg: { } menuMusic })
        {
            SetLevel(menuMusic, music);
        }

        if (SoundController.instance?.GetComponent<AudioSource>() is { } effects)
        {
            // The effects' player outlives the scenes and is made at full level: its level is the setting itself.
            effects.Volume = PlayerSettings.SoundVolume(prefs) / 100f;
        }

        var scale = PlayerSettings.InterfaceScale(prefs) / 100f;
        foreach (var (canvas, largest) in scaled)
        {
            // Measured against the screen as it is now: a wider window leaves a panel more room across.
            var fit = largest.X > 0f && largest.Y > 0f ? MathF.Min(Camera.ScreenWidth / largest.X, Camera.ScreenHeight / largest.Y) : 1f;
            canvas.Scale = MathF.Min(scale, MathF.Max(1f, fit));
        }

        foreach (var canvas in onMap)
        {
            canvas.Scale = scale;
        }

        if (scale != placedScale)
        {
            Place(scale);
        }
    }

    private void Place(float scale)
    {
        placedScale = scale;
        foreach (var (o, offset, root, corner) in placed)
        {
            var laid = new Vector2(offset.X, offset.Y);

            // A button that hangs from the screen's right edge keeps the slide the screen's width gave it.
            var at = root ? corner + ((laid - corner) * scale) + new Vector2(World.UI.Layout.ShiftOf(o), 0f) : laid * scale;
            o.LocalPosition = new Vector3(at, offset.Z);
        }

        foreach (var (widget, size, font) in sized)
        {
            widget.Size = size * scale;
            if (widget is Text text)
            {
                text.FontSize = font * scale;
            }
        }
    }

    private void SetLevel(AudioSource source, float setting)
    {
        if (!levels.TryGetValue(source, out var level))
        {
            level = source.Volume;
            levels[source] = level;
        }

        source.Volume = level * setting;
    }
}

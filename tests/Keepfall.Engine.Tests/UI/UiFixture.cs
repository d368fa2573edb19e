/*
 * Builds the scene parts that the UI tests share; each helper makes a GameObject, adds its
 * component and returns that for the test to adjust. A canvas comes first, since widgets take its
 * object or another widget's as parent. Button builds on Image and adds the pointer handlers.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

/// <summary>Small builders for canvases, widgets and a camera in the current world.</summary>
internal static class UiFixture
{
    /// <summary>
    /// The size is half the visible height in units: 5 shows 10 units.
    /// </summary>
    public static Camera Camera(float x, float y, float size)
    {
        var camera = new GameObject("Main Camera") { Position = new Vector3(x, y, -10f) }.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    public static Canvas Canvas(string name, RenderMode mode, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// The position is absolute, not an offset from the parent: pixels on a screen canvas, units on
    /// a world canvas.
    /// </summary>
    public static Image Image(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent) { Position = new Vector3(position, 0f) };
        var image = go.AddComponent<Image>();
        image.Size = size;
        return image;
    }

    /// <summary>An image with a binding whose handlers write "name:Press", "name:Release", "name:Click" into the log.</summary>
    public static PointerBinding Button(string name, GameObject parent, Vector2 position, Vector2 size, List<string> log)
    {
        var image = Image(name, parent, position, size);
        var binding = image.GameObject.AddComponent<PointerBinding>();
        // Plain assignment, so a test that sets a handler again replaces this logging.
        binding.OnPress = () => log.Add(name + ":Press");
        binding.OnRelease = () => log.Add(name + ":Release");
        binding.OnClick = () => log.Add(name + ":Click");
        return binding;
    }
}

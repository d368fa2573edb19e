using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game.Tests.Control;

/// <summary>Where the tutorial hand and its line lie on the screen beside what they must leave readable.</summary>
internal static class TutorialHandLayout
{
    /// <summary>
    /// The hand's picture and its line cover none of <paramref name="clear"/>, the line lies inside the room a menu may
    /// use (on the screen and under the resource bar), and the hand's point touches <paramref name="target"/>'s top edge.
    /// </summary>
    public static void AssertPointsClear(GameController gc, Widget target, IEnumerable<Widget> clear)
    {
        var hand = gc.hand!;
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.True(gc.handLine!.Above);
        var picture = hand.GameObject.FindChild("handImage")!.GetComponent<Image>()!.ScreenRect;
        var line = hand.GameObject.FindChild("lineBack")!.GetComponent<Image>()!.ScreenRect;
        foreach (var w in clear)
        {
            var r = Shrunk(w.ScreenRect);
            Assert.False(r.Overlaps(picture), $"the hand {picture} covers {w.GameObject.Name} {r}");
            Assert.False(r.Overlaps(line), $"the hand's line {line} covers {w.GameObject.Name} {r}");
        }

        var room = KeepInView.Room;
        Assert.True(line.X >= room.X - 0.5f && line.XMax <= room.XMax + 0.5f && line.Y >= room.Y - 0.5f && line.YMax <= room.YMax + 0.5f,
            $"the hand's line {line} leaves the room {room}");
        Assert.True(picture.X >= 0f && picture.XMax <= Camera.ScreenWidth && picture.Y >= 0f && picture.YMax <= Camera.ScreenHeight,
            $"the hand {picture} leaves the screen");

        var s = Camera.Main!.WorldToScreenPoint(hand.GameObject.Position);
        var slot = target.ScreenRect;
        Assert.InRange(s.X, slot.X, slot.XMax);
        Assert.Equal(slot.YMax, s.Y, 1);
        Assert.InRange(picture.Y - slot.YMax, 0f, 4f);
    }

    // A pixel in from each edge, so that things that only touch do not count as covered.
    private static Rect Shrunk(Rect r) => new(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f);
}

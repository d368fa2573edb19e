using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The tutorial hand's words: a short line under the hand for each step, chosen by what the hand points at. The hand
/// itself hangs below and to the right of its point, so it never covers the price or the label it points at.
/// </summary>
public sealed class TutorialLine : Behaviour
{
    /// <summary>Where the hand's picture hangs from the point it shows, in map units.</summary>
    public static readonly Vector2 HandOffset = new(0.6f, -0.75f);

    public Text? line;

    /// <summary>Builds the hand's picture and its line into the hand's canvas object.</summary>
    public static TutorialLine Build(GameObject hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var picture = new GameObject("handImage", hand) { LocalPosition = new Vector3(HandOffset, 0f) };
        picture.AddComponent(new Image { Sprite = "hand", Size = new Vector2(0.8f, 0.8f), RaycastTarget = false });
        var back = new GameObject("lineBack", hand) { LocalPosition = new Vector3(HandOffset.X + 0.2f, HandOffset.Y - 0.72f, 0f) };
        back.AddComponent(new Image { Sprite = "panel", Size = new Vector2(4.6f, 0.5f), Color = new Color(0.06f, 0.07f, 0.1f, 0.85f), RaycastTarget = false });
        var tutor = hand.AddComponent<TutorialLine>();
        tutor.line = new GameObject("line", back).AddComponent(new Text { Size = new Vector2(4.4f, 0.42f), FontSize = 0.24f, Color = Color.White });
        return tutor;
    }

    /// <summary>Says the step that a hand pointing at <paramref name="target"/> stands for.</summary>
    public void Say(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (line is not null)
        {
            line.Value = LineFor(target);
        }
    }

    /// <summary>The line for a hand that points at <paramref name="target"/>.</summary>
    public static string LineFor(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<Unit>() is not null)
        {
            return "Tap your castle to recruit soldiers";
        }

        if (target.GetComponent<CreateGroupController>() is not null)
        {
            return "Recruit a group: its price is under its picture";
        }

        if (target.GetComponent<SelectGroup>() is not null)
        {
            return "Drag the group's button onto an enemy castle";
        }

        if (target.GetComponent<HouseController>() is not null)
        {
            return "Tap a free plot to build on it";
        }

        if (target.Parent?.Parent?.GetComponent<SelectHouseGUI>() is not null)
        {
            return "Build a house: a gold mine raises your income";
        }

        return target.Name switch
        {
            "btnSkill" => "Open the skill book",
            "healIcon" => "Drag the healing totem onto your soldiers",
            _ => string.Empty,
        };
    }
}

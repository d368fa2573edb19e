/*
 * Builds the controls of one list row once, then refills them as the page shows different maps.
 * The buttons hold only the row's place on the page and hand it to the page's Play and Edit, which
 * work out the map at the moment of the click. Show switches the row off when there is no entry
 * for it.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>One row of the custom maps page: a map's name, its stars, and Play and Edit, or the reason it cannot play.</summary>
public sealed class CustomMapRow
{
    private static readonly Color Refused = new(1f, 0.55f, 0.5f, 1f);

    public required GameObject Root { get; init; }

    public required Text Name { get; init; }

    public required Text Detail { get; init; }

    public required GameObject PlayButton { get; init; }

    public required GameObject EditButton { get; init; }

    public required IReadOnlyList<GameObject> Stars { get; init; }

    public static CustomMapRow Build(GameObject panel, CustomMapsPage page, int index, float y)
    {
        var root = MenuUi.Node(panel, "row" + index, 640f, y);
        MenuUi.Picture(root, "back", 640f, y, 1160f, 66f, null, new Color(1f, 1f, 1f, 0.07f));
        var name = MenuUi.Label(root, "name", 260f, y + 12f, string.Empty, 26f, 380f, MenuUi.Cream, TextAlignment.Left);
        var detail = MenuUi.Label(root, "detail", 420f, y - 17f, string.Empty, 17f, 700f, MenuUi.Cream, TextAlignment.Left);
        var stars = new List<GameObject>();
        // Each empty slot stays visible and the full star is drawn over it, so only the full ones
        // go into the list that Show switches.
        for (var s = 0; s < 3; s++)
        {
            MenuUi.Picture(root, "starSlot" + s, 820f + s * 40f, y + 8f, 34f, 34f, "star_empty");
            var star = MenuUi.Picture(root, "star" + s, 820f + s * 40f, y + 8f, 34f, 34f, "star").GameObject;
            stars.Add(star);
        }

        var play = MenuUi.Button(root, "play", 1010f, y, 130f, 50f, "Play", () => page.Play(index), fontSize: 24f).GameObject;
        var edit = MenuUi.Button(root, "edit", 1150f, y, 120f, 50f, "Edit", () => page.Edit(index), fontSize: 24f).GameObject;
        return new CustomMapRow { Root = root, Name = name, Detail = detail, PlayButton = play, EditButton = edit, Stars = stars };
    }

    /// <summary>
    /// Adds the plural "s" for every number but 1: "1 castle", "0 castles", "3 castles".
    /// </summary>
    private static string Count(int n, string word) => n + " " + word + (n == 1 ? string.Empty : "s");

    public void Show(UserMapEntry? entry)
    {
        Root.SetActive(entry is not null);
        if (entry is null)
        {
            return;
        }

        Name.Value = entry.Name;
        if (entry.Result.Map is { } map)
        {
            Detail.Value = map.Grid.Width + "x" + map.Grid.Height + " cells, " + Count(map.Castles.Count, "castle") + ", "
                + Count(map.Guardians.Count, "guardian") + "; starts with " + map.Start.Gold + " gold";
            // Both branches set the colour, because a reused row may still carry the refusal
            // colour from the map it showed before.
            Detail.Color = MenuUi.Cream;
        }
        else
        {
            Detail.Value = entry.Result.Error ?? string.Empty;
            Detail.Color = Refused;
        }

        PlayButton.SetActive(entry.Playable);
        // Edit stays on even for a refused map, as the page can read that map again for editing.
        EditButton.SetActive(true);
        for (var s = 0; s < Stars.Count; s++)
        {
            // With 2 stars, stars 0 and 1 are lit and star 2 is switched off.
            Stars[s].SetActive(s < entry.Stars);
        }
    }
}

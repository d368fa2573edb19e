using System.Text;
using System.Text.Json;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// Fills the world's text table from content/text/LANGUAGE.json: an object whose names are the texts as the code
/// writes them and whose values are what the player reads. English is the one language today; a translation is one
/// more file. The code's own strings (the names it matches and stores) never change for it.
/// </summary>
public static class ShownTexts
{
    public const string Folder = "text";
    public const string English = "en";

    /// <summary>Reads the table of <paramref name="language"/> into <paramref name="world"/>; a problem is one log line and texts show as written.</summary>
    public static void Load(World world, string language = English)
    {
        ArgumentNullException.ThrowIfNull(world);
        var path = Folder + "/" + language + ".json";
        string? text;
        try
        {
            text = world.Resources.LoadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.App.Log("content/" + path + ": cannot be read (" + MapMessages.OneLine(e.Message) + "); texts show as written");
            return;
        }

        if (text is null)
        {
            return;
        }

        if (Parse(text, world.Texts) is { } problem)
        {
            world.App.Log("content/" + path + ": " + problem + "; texts show as written");
        }
    }

    /// <summary>Adds the lines of a table file to <paramref name="table"/>; returns what is wrong with the file, or null.</summary>
    public static string? Parse(string json, TextTable table)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(table);
        Dictionary<string, string>? lines;
        try
        {
            lines = JsonSerializer.Deserialize(Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF')), TextsJsonContext.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            return MapMessages.OneLine(e.Message);
        }

        if (lines is null)
        {
            return "the file holds no object of texts";
        }

        foreach (var (written, shown) in lines)
        {
            table.Add(written, shown);
        }

        return null;
    }
}

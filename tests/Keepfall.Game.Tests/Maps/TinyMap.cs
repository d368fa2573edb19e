using System.Text.Json.Nodes;

namespace Keepfall.Game.Tests.Maps;

/// <summary>
/// The smallest map that has one of everything: a river crossed by one ford, a forest cell and a rock, the main castle
/// west of the river, an enemy castle east of it held back by a guardian with a chest, one plot, one decoration and the
/// gold marker. Cells are one unit, so the cell under (x.5, y.5) is column x, row y counted from the bottom.
/// </summary>
internal static class TinyMap
{
    public const string File = "content/maps/Map1.json";

    public const string Json = """
        {
          "name": "Map1",
          "number": 1,
          "start": { "gold": 150, "mana": 50, "farm": 10 },
          "camera": { "left": 0, "right": 12, "lower": 0, "upper": 8 },
          "grid": {
            "cellSize": 1,
            "origin": [0, 0],
            "rows": [
              "....~~......",
              "....~~......",
              "...T~~..#...",
              "....==......",
              "....~~......",
              "....~~.....T",
              "....~~......",
              "....~~......"
            ]
          },
          "castles": [
            {
              "name": "mycastle", "side": "team1", "level": 1, "baseHealth": 1000, "spawnPeriod": 15, "menuIndex": 4,
              "position": [1.5, 3.5], "spawnPoint": [0, -1],
              "attackPoints": [[0, -1], [1, 0], [-1, 0], [0, 1], [-1, 1]]
            },
            {
              "name": "castle2", "side": "team2", "level": 2, "baseHealth": 800, "neighbour": "BOT1",
              "spawnList": [1, 1, 3], "spawnPeriod": 12, "menuIndex": 0,
              "position": [9.5, 3.5], "spawnPoint": [0, -1],
              "attackPoints": [[0, -1], [1, 0], [-1, 0], [0, 1], [-1, 1]]
            }
          ],
          "plots": [{ "castle": "mycastle", "position": [2.5, 1.5] }],
          "guardians": [
            { "name": "BOT1", "level": 1, "health": 300, "position": [7.5, 5.5], "chest": { "position": [7.5, 6.5], "gold": 50 } }
          ],
          "decoration": [{ "kind": "tree", "position": [3.5, 6.5] }],
          "goldMarker": [2.5, 2.5]
        }
        """;

    /// <summary>The tiny map with the value at <paramref name="path"/> ("castles[1].level") replaced by a JSON value.</summary>
    public static string With(string path, string value) => Edit(Json, path, JsonNode.Parse(value));

    /// <summary>The tiny map with several values replaced, for faults that meet in one file.</summary>
    public static string With(params (string Path, string Value)[] edits)
    {
        var json = Json;
        foreach (var (path, value) in edits)
        {
            json = Edit(json, path, JsonNode.Parse(value));
        }

        return json;
    }

    /// <summary>The tiny map with the field at <paramref name="path"/> left out.</summary>
    public static string Without(string path) => Edit(Json, path, null, remove: true);

    private static string Edit(string json, string path, JsonNode? value, bool remove = false)
    {
        var root = JsonNode.Parse(json)!;
        var steps = Steps(path);
        JsonNode parent = root;
        for (var i = 0; i < steps.Count - 1; i++)
        {
            parent = steps[i] is int index ? parent[index]! : parent[(string)steps[i]]!;
        }

        switch (steps[^1])
        {
            case int index:
                parent.AsArray()[index] = value;
                break;
            case string name when remove:
                Assert.True(parent.AsObject().Remove(name), "no field " + path + " to remove");
                break;
            case string name:
                parent[name] = value;
                break;
        }

        return root.ToJsonString();
    }

    /// <summary>"castles[1].attackPoints[0]" as the steps "castles", 1, "attackPoints", 0.</summary>
    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (var part in path.Split('.'))
        {
            var open = part.IndexOf('[');
            steps.Add(open < 0 ? part : part[..open]);
            while (open >= 0)
            {
                var close = part.IndexOf(']', open);
                steps.Add(int.Parse(part[(open + 1)..close], System.Globalization.CultureInfo.InvariantCulture));
                open = part.IndexOf('[', close);
            }
        }

        return steps;
    }
}

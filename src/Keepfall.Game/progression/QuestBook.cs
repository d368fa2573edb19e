namespace Keepfall.Game;

/// <summary>
/// The quests of the quest panel, on five pages. Each is a name the battle counts and a player can aim for; the counters
/// that double as skill unlocks are left out, because claiming one would lock its skill again, for good once the quest is
/// done. Level L pays the base × L books, so the panel pays about half of what buying every upgrade costs:
/// enough to feel every battle, not enough to buy the whole book.
/// </summary>
public static class QuestBook
{
    public static readonly IReadOnlyList<string> PageTitles = ["Battle", "Houses", "Armies", "Skills", "Maps"];

    public static readonly IReadOnlyList<IReadOnlyList<QuestDefinition>> Pages =
    [
        [
            new("killenemy", "Defeat enemy soldiers", 5, [30, 150, 400, 1000, 2500]),
            new("killbot", "Slay guardians", 5, [2, 8, 20, 50]),
            new("destroyenemycastle", "Take enemy castles", 5, [3, 12, 30, 75]),
        ],
        [
            new("buildgold", "Build gold houses", 5, [3, 12, 30]),
            new("buildfarm", "Build farm houses", 5, [3, 12, 30]),
            new("buildmana", "Build mana houses", 5, [3, 12, 30]),
        ],
        [
            // Spawn quests count soldiers, a group's worth at a time: nine swords, five archers, two rock machines.
            new("spawnsword", "Recruit swordsmen", 5, [45, 180, 450]),
            new("spawncrossbow", "Recruit crossbowmen", 5, [45, 180, 450]),
            new("spawnbow", "Recruit archers", 5, [25, 100, 250]),
            new("spawnmonk", "Recruit monks", 5, [15, 60, 150]),
            new("spawnarmor", "Recruit armoured knights", 5, [30, 120, 300]),
            new("spawnhorse", "Recruit horsemen", 5, [15, 60, 150]),
            new("spawnrock", "Build rock machines", 5, [10, 40, 100]),
            new("spawnboss", "Summon the boss", 5, [1, 5, 15]),
        ],
        [
            new("usemana", "Spend mana on skills", 5, [600, 3000, 9000]),
            new("useskill", "Cast skills", 5, [5, 20, 60]),
            new("usehealth", "Raise healing totems", 5, [3, 12, 30]),
            new("useasteroid", "Call down asteroids", 5, [3, 12, 30]),
            new("usetornato", "Summon tornadoes", 5, [3, 12, 30]),
        ],
        MapQuests(),
    ];

    /// <summary>Every quest of every page, in panel order.</summary>
    public static IEnumerable<QuestDefinition> All
    {
        get
        {
            foreach (var page in Pages)
            {
                foreach (var quest in page)
                {
                    yield return quest;
                }
            }
        }
    }

    private static QuestDefinition[] MapQuests()
    {
        // Reaching a later map is worth more: five books for each map number.
        var quests = new QuestDefinition[MapStartTable.Count - 1];
        for (var n = 2; n <= MapStartTable.Count; n++)
        {
            quests[n - 2] = new QuestDefinition(PrefKeys.MapStartQuest(n), "Set out on map " + n, 5 * n, [1]);
        }

        return quests;
    }
}

/// <summary>A quest row as the quest panel shows it: the quest's counted name, its title, its books per level and its levels.</summary>
public sealed record QuestDefinition(string Name, string Title, int BaseBooks, IReadOnlyList<int> Requirements);

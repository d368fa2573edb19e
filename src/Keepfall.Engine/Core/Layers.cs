namespace Keepfall.Engine.Core;

/// <summary>
/// The project's layer table. Game code sets layers by number and queries them by name, and each side's skills
/// hurt only the other side because of exactly this pairing, so the numbers must not move.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int PlayerGroup = 9;
    public const int EnemyGroup = 10;
    public const int PlayerCastle = 11;
    public const int EnemyCastle = 12;
    public const int Soldier = 13;
    public const int Guardian = 14;
    public const int PlayerHealing = 15;
    public const int EnemyHealing = 16;
    public const int PlayerTornado = 17;
    public const int EnemyTornado = 18;
    public const int PlayerFreezing = 19;
    public const int EnemyFreezing = 20;
    public const int NoSkillDrop = 21;
    public const int Projectile = 22;
    public const int Effect = 23;
    public const int Plot = 24;

    private static readonly string[] Names = BuildNames();

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : string.Empty;

    /// <summary>The layer number of a name, or -1 when the table has no such name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[UI] = "UI";
        names[PlayerGroup] = "group1";
        names[EnemyGroup] = "group2";
        names[PlayerCastle] = "castle1";
        names[EnemyCastle] = "castle2";
        names[Soldier] = "unitt1";
        names[Guardian] = "BOT";
        names[PlayerHealing] = "healthskill1";
        names[EnemyHealing] = "healthskill2";
        names[PlayerTornado] = "tonartoskill1";
        names[EnemyTornado] = "tonartoskill2";
        names[PlayerFreezing] = "freezingskill1";
        names[EnemyFreezing] = "freezingskill2";
        names[NoSkillDrop] = "map";
        names[Projectile] = "bullet";
        names[Effect] = "effect";
        names[Plot] = "plot";
        return names;
    }
}

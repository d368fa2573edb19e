namespace Keepfall.Game;

/// <summary>
/// The numbers a fight is made of, by soldier kind 0 (boss) to 7 (rock machine): what a soldier of a level is worth,
/// how often it strikes and what its blows and shots take off what they hit. The soldiers, castles and guardians of a
/// battle use them, and so does the outcome estimate of a dragged order, so that the estimate cannot drift away from
/// the fight it foresees.
/// </summary>
public static class CombatRules
{
    public const int KindCount = 8;

    // Health and damage per level, and seconds between two attacks.
    private static readonly int[] healthPerLevel = [200, 10, 8, 8, 5, 25, 15, 35];
    private static readonly int[] damagePerLevel = [5, 1, 1, 2, 1, 1, 4, 7];
    private static readonly float[] attackInterval = [2.0f, 1.2f, 2.0f, 1.6f, 1.5f, 3.0f, 1.5f, 6.0f];

    /// <summary>A burning soldier or guardian loses this much at every tick of its burn.</summary>
    public const float BurnDamage = 0.5f;

    public const float BurnPeriod = 1f;

    /// <summary>How long a soldier burns: the life of its burning effect.</summary>
    public const float SoldierBurnSeconds = 3f;

    /// <summary>What a guardian's splash takes from each of the player's soldiers it touches.</summary>
    public const float SplashDamage = 2f;

    public const float GuardianStrikePeriod = 3f;

    /// <summary>How far a guardian's splash knocks the sturdy kinds back, and how fast they walk up again per frame.</summary>
    public const float KnockBackDistance = 0.5f;

    public const float CloseInStep = 0.01f;

    /// <summary>The burning ground a rock leaves at a castle or guardian: the flame's own damage.</summary>
    public const float FlameDamage = 5f;

    /// <summary>Thrown shots are aimed to come down on their target one second after they leave the hand.</summary>
    public const float ThrowFlight = 1f;

    /// <summary>A monk's first spell comes 1 to 20 s into its fighting, the later ones every 10 to 20 s.</summary>
    public const float MonkSpellFirstMin = 1f;

    public const float MonkSpellFirstMax = 20f;

    public const float MonkSpellMin = 10f;

    public const float MonkSpellMax = 20f;

    public static bool IsMelee(int kind) => kind is 0 or 1 or 5 or 6;

    public static bool IsThrown(int kind) => kind is 2 or 3 or 7;

    public static bool IsLongReach(int kind) => kind is 0 or 2 or 3 or 4 or 7;

    /// <summary>The sturdy kinds, which a guardian's splash knocks back.</summary>
    public static bool IsKnockedBack(int kind) => kind is 1 or 5 or 6;

    public static float AttackInterval(int kind) => attackInterval[kind];

    /// <summary>
    /// Health of a soldier of <paramref name="kind"/> in a group of <paramref name="level"/>, raised by the stored
    /// health upgrade <paramref name="upgrade"/> in percent. Integer products are formed before they become floats.
    /// </summary>
    public static float TotalHealth(int kind, int level, int upgrade)
    {
        var k = healthPerLevel[kind];
        return ((float)(k * level) / 100f * upgrade) + (float)(k * level);
    }

    /// <summary>Damage of one attack, raised by the stored damage upgrade <paramref name="upgrade"/> in percent.</summary>
    public static float Damage(int kind, int level, int upgrade)
    {
        var m = damagePerLevel[kind];
        return m == 1
            ? ((float)level / 100f * upgrade) + (float)level
            : ((float)level * m) + ((float)(m * level) / 100f * upgrade);
    }

    /// <summary>The asteroid's blow, whether a monk or the player threw it, raised by its stored upgrade.</summary>
    public static float AsteroidDamage(int upgrade) => (0.2f * upgrade) + 20f;

    /// <summary>A guardian takes the asteroid's blow unraised by any upgrade.</summary>
    public const float GuardianAsteroidDamage = 20f;

    /// <summary>
    /// What one attack of <paramref name="kind"/> takes off the soldier it hits at once. A rock counts twice: once as
    /// a shot and once as a rock; the fire it leaves under the soldier comes on top (<see cref="RockFlameOnSoldier"/>).
    /// </summary>
    public static float HitOnSoldier(int kind, float damage) => kind == 7 ? 2f * damage : damage;

    /// <summary>The burning ground a rock leaves under a soldier it hit burns for half the rock's damage.</summary>
    public static float RockFlameOnSoldier(float rockDamage) => 0.5f * rockDamage;

    /// <summary>Whether a hit of <paramref name="kind"/> sets its victim on fire: the fire arrow and the rock's flame.</summary>
    public static bool SetsOnFire(int kind) => kind is 3 or 7;

    /// <summary>What one attack of <paramref name="kind"/> takes off a castle or a guardian: a rock adds its flame.</summary>
    public static float HitOnBuilding(int kind, float damage) => kind == 7 ? damage + FlameDamage : damage;
}

namespace Keepfall.Game;

/// <summary>
/// Every sound effect the game plays, by the moment it marks. The digits after "pg" list the soldier kinds that
/// share a clip; "bot" is a guardian monster. <see cref="SoundController.PlaySound"/> plays only 0 to 25, so a new
/// effect goes at the end rather than between two others.
/// </summary>
public enum soundGame
{
    click = 0,
    explo = 1,
    spawnpg15 = 2,
    spawnpg234 = 3,
    spawnpg6 = 4,
    spawnpg7 = 5,
    spawnboss = 6,
    diepg15 = 7,
    diepg234 = 8,
    diepg6 = 9,
    diepg7 = 10,
    dieboss = 11,
    diebot = 12,
    attackpg15 = 13,
    attackpg23 = 14,
    attackpg4 = 15,
    attackpg6 = 16,
    attackpg7 = 17,
    attackboss = 18,
    attackbot = 19,
    destroycastle = 20,
    buildhouse = 21,
    openrare = 22,
    intobattle = 23,
    bossskill = 24,
    asteroidfall = 25,
}

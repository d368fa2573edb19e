using System.Globalization;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// The date on the wall, which only the host may read: a replay is dated by it for the list the player picks from,
/// and nothing the battle computes ever sees it.
/// </summary>
internal static class HostDate
{
    public static DateTimeOffset Now() => DateTimeOffset.UtcNow;

    /// <summary>The moment as a replay keeps it: ISO 8601 in UTC, to the second.</summary>
    public static string Stamp(DateTimeOffset moment) =>
        moment.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}

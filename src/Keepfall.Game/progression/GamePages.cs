using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The game's own pages behind the menu's Privacy and Rate us. An address from the settings that is a plain name is
/// a page shipped in the content folder (the privacy note goes with the game, so it reads the same offline): that one
/// file, and no other, may then be handed to the browser by its file address.
/// </summary>
public static class GamePages
{
    /// <summary>What the menu says for a page the settings only hold a placeholder address for.</summary>
    public const string NoPage = "This copy of the game has no such page yet.";

    // Names set aside for examples and tests (RFC 2606, RFC 6761): nobody's page, only ever a placeholder.
    private static readonly string[] ReservedTopLevel = ["example", "invalid", "test", "localhost"];
    private static readonly string[] ReservedDomains = ["example.com", "example.net", "example.org"];

    /// <summary>
    /// Whether <paramref name="address"/> is a placeholder rather than a page: empty, or on a name set aside for
    /// examples. The menu says there is no page instead of opening it as if it were the game's.
    /// </summary>
    public static bool IsPlaceholder(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return true;
        }

        // Only a web address can be a placeholder; anything else is refused for what it is.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return false;
        }

        var host = uri.Host.TrimEnd('.').ToLowerInvariant();
        foreach (var top in ReservedTopLevel)
        {
            if (host == top || host.EndsWith("." + top, StringComparison.Ordinal))
            {
                return true;
            }
        }

        foreach (var domain in ReservedDomains)
        {
            if (host == domain || host.EndsWith("." + domain, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Opens <paramref name="address"/>; false (and the reason in <paramref name="shown"/>) when no browser took it.</summary>
    public static bool Open(World world, string address, out string shown)
    {
        ArgumentNullException.ThrowIfNull(world);
        address ??= string.Empty;
        shown = address;
        if (!Uri.TryCreate(address, UriKind.Absolute, out _))
        {
            var file = world.Resources.ResolveContentFile(address);
            if (file is null || !File.Exists(file))
            {
                world.App.Log($"Not opening '{address}': only http and https addresses, and pages shipped with the game, are opened.");
                return false;
            }

            world.App.LocalPage = file;
            shown = file;
            address = new Uri(file).AbsoluteUri;
        }

        return world.App.OpenUrl(address);
    }
}

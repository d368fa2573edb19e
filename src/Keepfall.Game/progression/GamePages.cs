using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The game's own pages behind the menu's Privacy and Rate us. An address from the settings that is a plain name is
/// a page shipped in the content folder (the privacy note goes with the game, so it reads the same offline): that one
/// file, and no other, may then be handed to the browser by its file address.
/// </summary>
public static class GamePages
{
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

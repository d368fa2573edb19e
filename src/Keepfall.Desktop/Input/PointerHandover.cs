using Keepfall.Game;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Who holds the pointer in the window. The computer player plays a running battle with it; everything else on the
/// screen (the menus, the pause panel, the victory and defeat panels) is the person's, or under --autoplay nobody
/// could ever leave a battle the computer has won.
/// </summary>
internal static class PointerHandover
{
    public static bool PersonHasPointer(bool autoplay, in BattleStatus battle) => !autoplay || !battle.Playing;
}

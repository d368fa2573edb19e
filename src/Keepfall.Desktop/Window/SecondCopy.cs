using System.Diagnostics;
using Keepfall.Desktop.Platform;
using Raylib_cs;

namespace Keepfall.Desktop.Window;

/// <summary>
/// Two copies of the game on one data folder would overwrite each other's progress, so the second is refused. A
/// player who started it from a launcher sees no terminal: the refusal shows in a small window of its own, and the
/// copy that runs is asked, through a file in the data folder, to bring its window to the front.
/// </summary>
internal static class SecondCopy
{
    public const string RaiseFileName = "keepfall.raise";

    /// <summary>How long the refusal stays up when nobody closes it.</summary>
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(8);

    /// <summary>Leaves the running copy its request to come to the front; a folder that refuses it changes nothing.</summary>
    public static void AskToRaise(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, RaiseFileName), string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The refusal below still says what is going on.
        }
    }

    /// <summary>The refusal, in a window, until closed, a key or a click, or <see cref="ShownFor"/>.</summary>
    public static void ShowRefusal(string folder)
    {
        // Above the running copy, which comes to the front at the same moment: the refusal is read first.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.TopmostWindow);
        Raylib.InitWindow(620, 170, "Keepfall");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        DesktopIcon.SetOnWindow();
        Raylib.SetTargetFPS(30);
        var shown = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && shown.Elapsed < ShownFor && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 36, 48, 255));
            Raylib.DrawText("Keepfall is already running.", 24, 24, 26, new Color(255, 214, 77, 255));
            Raylib.DrawText("Its window has been asked to come to the front.", 24, 68, 20, Color.RayWhite);
            Raylib.DrawText("Data folder: " + Shorten(folder, 52), 24, 100, 16, Color.LightGray);
            Raylib.DrawText("Any key or click closes this window.", 24, 132, 16, Color.LightGray);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    private static string Shorten(string text, int letters) => text.Length <= letters ? text : "..." + text[^(letters - 3)..];
}

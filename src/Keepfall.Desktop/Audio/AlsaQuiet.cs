using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Audio;

/// <summary>
/// On a machine with no sound card, ALSA writes two dozen lines of its own while the device is looked for. The game
/// says it once, in words a player reads; this sends ALSA's lines nowhere. Real failures still reach the player
/// through that one line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Apply()
    {
        if (s_done || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_done = true;

        // The sound library opens this same file later; loading it first means the handler below is already in place.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) ||
            !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a printf list after the format; ignoring all of it is safe whatever follows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}

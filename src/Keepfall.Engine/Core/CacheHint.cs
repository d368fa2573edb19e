using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Keepfall.Engine.Core;

/// <summary>
/// Asks the processor for memory a pass will read a few steps later: the state hash, the frame loops and the sync of
/// moved bodies walk objects that lie all over the heap, and waited on each one's first read in turn.
/// </summary>
internal static class CacheHint
{
    /// <summary>Asks for the first <paramref name="lines"/> cache lines of <paramref name="o"/>; a hint that changes no result.</summary>
    public static unsafe void Prefetch(object o, int lines)
    {
        if (!Sse.IsSupported)
        {
            return;
        }

        // The address is read once and only hinted at: were the object moved meanwhile, a hint to where it was is
        // merely wasted, never a fault.
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        for (var line = 0; line < lines; line++)
        {
            Sse.Prefetch0(at + (line * 64));
        }
    }
}

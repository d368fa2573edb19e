using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>What one source is sounding: its own voice, and its recent one-shots so that a stop can end them.</summary>
internal sealed class SourceVoices
{
    public Sound Main;
    public bool HasMain;
    public bool Looping;
    public readonly Sound?[] OneShots = new Sound?[4];
    public int NextOneShot;

    public void StopMain()
    {
        if (HasMain)
        {
            Raylib.StopSound(Main);
            HasMain = false;
        }
    }
}

using Raylib_cs;

namespace Keepfall.Desktop.Audio;

/// <summary>The voices of one clip: the sound itself and the aliases made for overlapping plays.</summary>
internal sealed class ClipVoices
{
    private readonly Sound _sound;
    private readonly Sound[] _voices;
    private int _count;
    private int _next;
    private int _heldMask;

    public ClipVoices(Sound sound, int maxVoices)
    {
        _sound = sound;
        _voices = new Sound[maxVoices];
        _voices[0] = sound;
        _count = 1;
    }

    /// <summary>A voice that is free, a new alias while there is room, else the oldest voice, cut short.</summary>
    public Sound Take()
    {
        for (var i = 0; i < _count; i++)
        {
            if (!Raylib.IsSoundPlaying(_voices[i]))
            {
                return _voices[i];
            }
        }

        if (_count < _voices.Length)
        {
            _voices[_count] = Raylib.LoadSoundAlias(_sound);
            return _voices[_count++];
        }

        var oldest = _voices[_next];
        _next = (_next + 1) % _voices.Length;
        Raylib.StopSound(oldest);
        return oldest;
    }

    /// <summary>Pauses the voices that are playing, or resumes those this paused.</summary>
    public void Hold(bool hold)
    {
        for (var i = 0; i < _count; i++)
        {
            var bit = 1 << i;
            if (hold && Raylib.IsSoundPlaying(_voices[i]))
            {
                Raylib.PauseSound(_voices[i]);
                _heldMask |= bit;
            }
            else if (!hold && (_heldMask & bit) != 0)
            {
                Raylib.ResumeSound(_voices[i]);
            }
        }

        if (!hold)
        {
            _heldMask = 0;
        }
    }

    public void Unload()
    {
        for (var i = 1; i < _count; i++)
        {
            Raylib.UnloadSoundAlias(_voices[i]);
        }

        Raylib.UnloadSound(_sound);
    }
}

namespace Keepfall.Engine.Audio;

/// <summary>One thing a source asked of the output, at a moment of game time. Stops carry no clip.</summary>
public readonly record struct AudioEvent(
    float Time,
    AudioEventKind Kind,
    AudioClip? Clip,
    float Volume,
    bool Loop,
    AudioSource Source);

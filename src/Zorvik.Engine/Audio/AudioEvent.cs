namespace Zorvik.Engine.Audio;

public enum AudioEventKind
{
    Play,
    PlayOneShot,
    Stop,
    Mute,
    Unmute,
}

/// <summary>One call the silent backend received; <see cref="Muted"/> tells whether it would have been heard.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioChannel Channel, string? Clip, bool Loop, bool Muted);

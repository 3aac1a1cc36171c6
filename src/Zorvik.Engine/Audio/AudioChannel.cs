namespace Zorvik.Engine.Audio;

/// <summary>The game's three sound channels: long sounds, clicks and impacts, the token's jumps.</summary>
public enum AudioChannel
{
    Bgm,
    Effect,
    Player,
}

using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Services;

/// <summary>
/// The game's sound: three channels (bgm for the long sounds, effect for clicks and impacts, player for the
/// token's jumps) and the seven clips the other parts play on them; mutes everything at once and remembers it.
/// </summary>
public sealed class AudioManager : Component, ISingleton
{
    public const string MutedValue = "True";
    public const string UnmutedValue = "False";

    private static AudioManager? m_Instance;

    private AudioSource _bgm_source;
    private AudioSource _effect_source;
    private AudioSource _player_source;

    /// <param name="channels">The engine's channels; without them the manager keeps silent channels of its own.</param>
    public AudioManager(AudioSystem? channels = null)
    {
        GameClips.Prepare();
        (_bgm_source, _effect_source, _player_source) = Sources(channels ?? new AudioSystem(new SilentAudioBackend()));
    }

    public AudioClip jumpClip => GameClips.Shared.Jump;
    public AudioClip diceClip => GameClips.Shared.Dice;
    public AudioClip planeClip => GameClips.Shared.Plane;
    public AudioClip buttonClip => GameClips.Shared.Button;
    public AudioClip coinClip => GameClips.Shared.Coin;
    public AudioClip rotateClip => GameClips.Shared.Rotate;
    public AudioClip rotate2Clip => GameClips.Shared.Rotate2;

    public static AudioManager? instance => m_Instance;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    /// <summary>Plays through the engine's channels; the composition root calls it once, before <see cref="Init"/>.</summary>
    public void UseEngine(AudioSystem channels) => (_bgm_source, _effect_source, _player_source) = Sources(channels);

    /// <summary>
    /// Puts the stored mute back on the channels without storing it again. The settings page does the same
    /// through its sound toggle when it is built; until then this keeps a muted player muted.
    /// </summary>
    public void Init()
    {
        if (GlobalData.Preferences.GetString(GlobalData.PREF_SOUND_MUTE, "") != MutedValue) return;
        SetMuteBGM(true);
        SetMuteEffect(true);
        SetMutePlayer(true);
    }

    /// <summary>Plays <paramref name="clip"/> once over what the channel plays (overlapping one-shots).</summary>
    public void PlayOnceClip(AudioClip clip, AudioType atype) => Channel(atype).PlayOneShot(clip);

    /// <summary>Stops the channel, sets its looping, makes <paramref name="clip"/> its current clip and starts it.</summary>
    public void PlayClip(AudioClip clip, AudioType atype, bool loop) => Channel(atype).Play(clip, loop);

    /// <summary>Stops the channel's current clip; one-shots already playing run out.</summary>
    public void StopClip(AudioType atype) => Channel(atype).Stop();

    /// <summary>The click every button that gives feedback plays.</summary>
    public void PlayButtonClick() => PlayOnceClip(buttonClip, AudioType.effect);

    public AudioSource? GetAudioSource(AudioType atype) => atype switch
    {
        AudioType.bgm => _bgm_source,
        AudioType.effect => _effect_source,
        AudioType.player => _player_source,
        _ => null,
    };

    public void SetMuteBGM(bool isMute) => _bgm_source.Mute = isMute;

    public void SetMuteEffect(bool isMute) => _effect_source.Mute = isMute;

    public void SetMutePlayer(bool isMute) => _player_source.Mute = isMute;

    public void SetMuteAll(bool isMute)
    {
        SetMuteBGM(isMute);
        SetMuteEffect(isMute);
        SetMutePlayer(isMute);
        GlobalData.Preferences.SetString(GlobalData.PREF_SOUND_MUTE, isMute ? MutedValue : UnmutedValue);
    }

    private AudioSource Channel(AudioType atype) => GetAudioSource(atype) ?? throw new ArgumentException(
        atype == AudioType.none ? "AudioType.none is not a sound channel" : $"no sound channel {(int)atype}", nameof(atype));

    private static (AudioSource Bgm, AudioSource Effect, AudioSource Player) Sources(AudioSystem channels) =>
        (channels.Bgm, channels.Effect, channels.Player);
}

using Raylib_cs;
using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Audio;

/// <summary>The three sound channels through Raylib's audio device.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Stream refills happen once a frame; sub-buffers of 4096 frames (about 90 ms) ride out a slow frame.
    private const int StreamBufferFrames = 4096;

    private readonly RaylibClipBank _bank = new();
    private readonly RaylibChannel[] _channels;

    private RaylibAudioBackend() => _channels = Enum.GetValues<AudioChannel>().Select(_ => new RaylibChannel(_bank)).ToArray();

    /// <summary>The backend, or null when no audio device opens: the game then runs silent, after one log line.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        var debugging = Log.MinimumLevel <= LogLevel.Debug;
        if (!debugging) AlsaErrorOutput.Silence();
        var ready = debugging
            ? Open()
            : RaylibLogLevel.Quietly(Open);
        if (ready) return new RaylibAudioBackend();
        Log.Warning("no audio device: the game runs silent");
        return null;

        static bool Open()
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return false;
            Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return true;
        }
    }

    public void Play(AudioChannel channel, AudioClip clip, bool loop) => _channels[(int)channel].Play(clip, loop);

    public void PlayOneShot(AudioChannel channel, AudioClip clip) => _channels[(int)channel].PlayOneShot(clip);

    public void Stop(AudioChannel channel) => _channels[(int)channel].Stop();

    public void SetMuted(AudioChannel channel, bool muted) => _channels[(int)channel].SetMuted(muted);

    public bool IsPlaying(AudioChannel channel) => _channels[(int)channel].IsPlaying;

    public void Update(double realSeconds)
    {
        foreach (var channel in _channels) channel.Update();
    }

    public void Dispose()
    {
        foreach (var channel in _channels) channel.Stop();
        _bank.Dispose();
        Raylib.CloseAudioDevice();
    }
}

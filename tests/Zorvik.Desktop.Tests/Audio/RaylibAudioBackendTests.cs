using System.Runtime.InteropServices;
using Zorvik.Client.Services;
using Zorvik.Desktop.Audio;
using Zorvik.Engine.Audio;

namespace Zorvik.Desktop.Tests.Audio;

/// <summary>
/// The device backend in this process, on ALSA devices made in a temporary configuration: the null device, or
/// a recorder that plays at a sound card's pace. No speaker is needed. (One class: Raylib's audio is one per process.)
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed partial class RaylibAudioBackendTests
{
    private const double Frame = 1.0 / 60;

    // ALSA reads the C library's environment, which Environment.SetEnvironmentVariable does not change on Unix.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNativeVariable(string name);

    private static AudioClip Tone(string name, double seconds) =>
        new(name, Enumerable.Range(0, (int)(44100 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 44100);

    private static RaylibAudioBackend? OpenOn(string configPath)
    {
        if (!OperatingSystem.IsLinux()) return RaylibAudioBackend.TryOpen();
        var variables = new[] { "ALSA_CONFIG_PATH", "PULSE_SERVER" };
        var saved = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            SetNativeVariable("ALSA_CONFIG_PATH", configPath, 1);
            SetNativeVariable("PULSE_SERVER", "unix:" + configPath + ".no-pulse", 1);
            return RaylibAudioBackend.TryOpen();
        }
        finally
        {
            foreach (var (name, value) in saved)
                if (value is null) UnsetNativeVariable(name);
                else SetNativeVariable(name, value, 1);
        }
    }

    private static RaylibAudioBackend? OpenOnNullDevice()
    {
        var config = Path.GetTempFileName();
        try
        {
            File.WriteAllText(config, AlsaRecorder.NullDeviceConfig);
            return OpenOn(config);
        }
        finally
        {
            File.Delete(config);
        }
    }

    /// <summary>
    /// Runs the backend's frames at the pace of the recording card, as the window runs them at the screen's,
    /// doing <paramref name="at"/>'s actions on the way. Times are the card's: a busy machine slows both alike.
    /// </summary>
    private static void Play(AlsaRecorder recorder, RaylibAudioBackend backend, double seconds, params (double At, Action Do)[] at)
    {
        var start = recorder.SamplesHeard;
        var perFrame = AlsaRecorder.SampleRate * Frame;
        var next = 0;
        for (var frame = 0; frame * Frame < seconds; frame++)
        {
            while (next < at.Length && at[next].At <= frame * Frame) at[next++].Do();
            backend.Update(Frame);
            Assert.True(recorder.WaitUntilHeard(start + (long)((frame + 1) * perFrame), TimeSpan.FromSeconds(10)), "the device stopped taking sound");
        }
    }

    /// <summary>The stretch from the first to the last sample above <paramref name="threshold"/>.</summary>
    private static (int First, int Last) Sounding(short[] samples, int threshold = 200)
    {
        var first = Array.FindIndex(samples, s => Math.Abs((int)s) > threshold);
        var last = Array.FindLastIndex(samples, s => Math.Abs((int)s) > threshold);
        return (first, last);
    }

    // ALSA's null device swallows sound faster than real time, so only lasting states are asserted:
    // loops, stops, and which channel holds what.
    [SkippableFact]
    public void Loops_last_until_stopped_and_channels_stay_apart()
    {
        using var backend = OpenOnNullDevice();
        Skip.If(backend is null, "no audio device, not even ALSA's null device");
        var music = Tone("music", 0.2);
        var click = Tone("click", 0.05);

        backend.Play(AudioChannel.Bgm, music, loop: true);
        backend.Play(AudioChannel.Player, click, loop: true);
        backend.PlayOneShot(AudioChannel.Effect, click);
        backend.PlayOneShot(AudioChannel.Effect, click); // a second voice of the same clip
        for (var frame = 0; frame < 10; frame++) backend.Update(Frame);
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.SetMuted(AudioChannel.Bgm, true); // muted goes on, silently
        backend.Update(Frame);
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.Stop(AudioChannel.Player);
        backend.Update(Frame);
        Assert.False(backend.IsPlaying(AudioChannel.Player));
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.Play(AudioChannel.Bgm, click, loop: false); // replaces the loop with a clip that ends
        backend.Stop(AudioChannel.Bgm);
        for (var frame = 0; frame < 3; frame++) backend.Update(Frame);
        Assert.False(backend.IsPlaying(AudioChannel.Bgm));
    }

    [SkippableFact]
    public void The_reel_whirr_streams_turn_after_turn_without_a_gap()
    {
        using var recorder = AlsaRecorder.TryStart();
        Skip.If(recorder is null, "needs ALSA");
        var loop = GameClips.Shared.Rotate;
        using (var backend = OpenOn(recorder.ConfigPath))
        {
            Skip.If(backend is null, "ALSA did not open the recording device");
            Play(recorder, backend, 1.6,
                (0, () => backend.Play(AudioChannel.Bgm, loop, loop: true)),
                (1.3, () => backend.Stop(AudioChannel.Bgm)));
        }
        var recorded = recorder.Stop();

        var (first, last) = Sounding(recorded);
        Assert.True(first >= 0, "nothing was recorded");
        // More than two turns of the loop. When the stop lands depends on how busy the machine is, so only the
        // turns are counted here; stopping is checked by the one-shot test below.
        Assert.True(last - first > 2 * loop.Samples.Length, $"{(last - first) / (double)AlsaRecorder.SampleRate:0.00} s recorded: under two turns");
        var sound = recorded[first..last];
        var longestHush = 0;
        var hush = 0;
        foreach (var s in sound)
        {
            hush = Math.Abs((int)s) < 30 ? hush + 1 : 0;
            longestHush = Math.Max(longestHush, hush);
        }
        Assert.True(longestHush < 44, $"{longestHush} samples of silence inside the loop: a gap");
        // Turn after turn the same sound: nothing inserted or lost where the stream wraps around.
        var period = loop.Samples.Length;
        double difference = 0, level = 0;
        for (var i = period; i < sound.Length; i++)
        {
            difference += Math.Pow(sound[i] - sound[i - period], 2);
            level += (double)sound[i] * sound[i];
        }
        Assert.True(Math.Sqrt(difference / level) < 0.02, $"the turns differ by {Math.Sqrt(difference / level):P1}");
    }

    [SkippableFact]
    public void Stopping_leaves_one_shots_sounding_and_muting_silences_them_too()
    {
        using var recorder = AlsaRecorder.TryStart();
        Skip.If(recorder is null, "needs ALSA");
        var plane = GameClips.Shared.Plane; // 1.5 s
        using (var backend = OpenOn(recorder.ConfigPath))
        {
            Skip.If(backend is null, "ALSA did not open the recording device");
            Play(recorder, backend, 1.6,
                (0, () =>
                {
                    backend.PlayOneShot(AudioChannel.Bgm, plane);
                    backend.Play(AudioChannel.Bgm, GameClips.Shared.Rotate, loop: true);
                }),
                (0.3, () => backend.Stop(AudioChannel.Bgm)),
                (0.7, () => backend.SetMuted(AudioChannel.Bgm, true)));
        }
        var (first, last) = Sounding(recorder.Stop());

        Assert.True(first >= 0, "nothing was recorded");
        // The stop at 0.3 s left the plane going; the mute at 0.7 s ended it before its 1.5 s. The bounds leave
        // room for the device's buffering on a busy machine, not for either fault.
        Assert.InRange((last - first) / (double)AlsaRecorder.SampleRate, 0.55, 1.4);
    }
}

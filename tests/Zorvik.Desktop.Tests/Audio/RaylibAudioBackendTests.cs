using System.Runtime.InteropServices;
using Zorvik.Desktop.Audio;
using Zorvik.Engine.Audio;

namespace Zorvik.Desktop.Tests.Audio;

/// <summary>Runs against ALSA's null device (a home folder whose .asoundrc routes sound nowhere), so no speaker is needed.</summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed partial class RaylibAudioBackendTests
{
    // ALSA reads the C library's environment, which Environment.SetEnvironmentVariable does not change on Unix.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    private static AudioClip Tone(string name, double seconds) =>
        new(name, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);

    private static RaylibAudioBackend? OpenOnNullDevice()
    {
        if (!OperatingSystem.IsLinux()) return RaylibAudioBackend.TryOpen();
        var home = Environment.GetEnvironmentVariable("HOME");
        var fake = Directory.CreateTempSubdirectory("zorvik-alsa-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(fake, ".asoundrc"), "pcm.!default { type null }\n");
            SetNativeVariable("HOME", fake, 1);
            return RaylibAudioBackend.TryOpen();
        }
        finally
        {
            if (home is not null) SetNativeVariable("HOME", home, 1);
            Directory.Delete(fake, recursive: true);
        }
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
        for (var frame = 0; frame < 10; frame++) backend.Update(1.0 / 60); // restarts loops that ended
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.SetMuted(AudioChannel.Bgm, true); // muted goes on, silently
        backend.Update(1.0 / 60);
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.Stop(AudioChannel.Player);
        backend.Update(1.0 / 60);
        Assert.False(backend.IsPlaying(AudioChannel.Player));
        Assert.True(backend.IsPlaying(AudioChannel.Bgm));

        backend.Play(AudioChannel.Bgm, click, loop: false); // replaces the loop with a clip that ends
        backend.Stop(AudioChannel.Bgm);
        for (var frame = 0; frame < 3; frame++) backend.Update(1.0 / 60);
        Assert.False(backend.IsPlaying(AudioChannel.Bgm));
    }
}

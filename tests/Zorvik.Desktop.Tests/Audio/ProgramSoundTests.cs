/*
 * Runs the desktop program as a child process and judges its sound from outside. One test records
 * what the program sends to ALSA's default device, with and without the mute preference. The other
 * gives ALSA a configuration without a device and counts the lines the program logs about it. Both
 * pass their sound settings in the child's environment, so the test process keeps its own
 * unchanged.
 */
using Zorvik.Client.Data;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Engine.Storage;

namespace Zorvik.Desktop.Tests.Audio;

/// <summary>What the real program sounds like, recorded from ALSA's default device (see <see cref="AlsaRecorder"/>).</summary>
public sealed class ProgramSoundTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_played_roll_is_heard_and_a_muted_player_hears_nothing(bool muted)
    {
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        using var recorder = AlsaRecorder.TryStart();
        Skip.If(recorder is null, "needs ALSA");
        var data = _temp.File("data");
        // The preference goes into the folder that --data names, and before the start, so that the
        // program finds it there from its first sound on.
        if (muted) new FilePreferences(new DataFolder(data)).SetString(GlobalData.PREF_SOUND_MUTE, "True");

        // The bot taps the dice: a click, the dice's knock, the token's hops, the coins counted in.
        var run = ZorvikProcess.Run(["--data", data, "--autoplay", "1"], Timeout, recorder.Environment);
        var recorded = recorder.Stop();

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("\"rolls\":1", run.Stdout);
        Assert.DoesNotContain("no audio device", run.Stderr);
        // More than two seconds of samples must have arrived. Without this the muted case would
        // also pass when the device was hardly used, and Max below would throw on an empty
        // recording.
        Assert.True(recorded.Length > 2 * AlsaRecorder.SampleRate, $"the device took only {recorded.Length} samples");
        // The cast matters: Math.Abs on the short -32768 throws, while as an int it gives 32768,
        // which the range below rejects as clipping.
        var loudest = recorded.Max(s => Math.Abs((int)s));
        if (muted) Assert.True(loudest < 30, $"a muted game reached {loudest}");
        else Assert.InRange(loudest, 3000, short.MaxValue - 1); // heard, and the sounds of a roll mix without clipping
    }

    [SkippableTheory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Without_a_sound_device_the_game_runs_silent_after_one_line(bool headless, int lines)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "ALSA is Linux's");
        Skip.If(!headless && !HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        var config = _temp.File("asound.conf");
        File.WriteAllText(config, AlsaRecorder.NoDeviceConfig);
        string[] args = ["--data", _temp.File("data"), "--frames", "30", .. headless ? new[] { "--headless" } : []];

        // Both ways to a device are closed: ALSA reads the configuration written above, and
        // PulseAudio's address is a socket path that this test never creates.
        var run = ZorvikProcess.Run(args, Timeout, new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + _temp.File("no-pulse"),
        });

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Any line that mentions audio or ALSA counts, whoever wrote it, so extra messages from
        // the sound libraries fail the test as well.
        var about = run.Stderr.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA")).ToList();
        Assert.True(about.Count == lines, string.Join('\n', about));
        if (lines == 1) Assert.Equal("[warn] no audio device: the game runs silent", about[0].TrimEnd());
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvik.Desktop.Tests.Audio;

/// <summary>
/// ALSA's default device made into a recorder: a file sink that converts to 16-bit mono at 44.1 kHz and writes
/// into a FIFO, which this reader drains at the pace of a real sound card. Programs pointed at its
/// configuration therefore play in real time (the null device alone swallows sound as fast as it can), and
/// what they played can be read back. No sound card is needed.
/// </summary>
internal sealed partial class AlsaRecorder : IDisposable
{
    public const int SampleRate = 44100;

    private const int BytesPerSecond = SampleRate * sizeof(short);
    private const double MaxCatchUpSeconds = 0.02;

    private readonly string _folder;
    private readonly string _fifo;
    private readonly List<short> _samples = [];
    private readonly ManualResetEventSlim _stopping = new();
    private readonly Thread _reader;
    private bool _stopped;

    private AlsaRecorder(string folder)
    {
        _folder = folder;
        _fifo = Path.Combine(folder, "sound.fifo");
        ConfigPath = Path.Combine(folder, "asound.conf");
        if (MakeFifo(_fifo, Convert.ToUInt32("600", 8)) != 0) throw new IOException("mkfifo failed for " + _fifo);
        File.WriteAllText(ConfigPath, $$"""
            pcm.!default {
              type plug
              slave {
                pcm { type file; slave.pcm { type null }; file "{{_fifo}}"; format "raw" }
                format S16_LE
                rate {{SampleRate}}
                channels 1
              }
            }
            """);
        _reader = new Thread(Read) { IsBackground = true, Name = "ALSA recorder" };
        _reader.Start();
    }

    /// <summary>The configuration to hand ALSA through ALSA_CONFIG_PATH.</summary>
    public string ConfigPath { get; }

    /// <summary>A recorder, or null where there is no ALSA to point at one (not Linux).</summary>
    public static AlsaRecorder? TryStart() =>
        OperatingSystem.IsLinux() ? new AlsaRecorder(Directory.CreateTempSubdirectory("zorvik-alsa-").FullName) : null;

    /// <summary>An ALSA configuration of a device that swallows everything at once, and one with no device at all.</summary>
    public static string NullDeviceConfig => "pcm.!default { type null }\n";

    public static string NoDeviceConfig => "# no pcm.default: nothing to play on\n";

    /// <summary>What a child process needs to play into this recorder; PULSE_SERVER keeps a desktop's sound server out of it.</summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["ALSA_CONFIG_PATH"] = ConfigPath,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_folder, "no-pulse"),
    };

    /// <summary>Samples the card has taken so far: the device's own clock.</summary>
    public long SamplesHeard
    {
        get
        {
            lock (_samples) return _samples.Count;
        }
    }

    /// <summary>Waits until the card has taken <paramref name="samples"/> samples; false when that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitUntilHeard(long samples, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_samples)
        {
            while (_samples.Count < samples)
            {
                var left = timeout - deadline.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_samples, left)) return _samples.Count >= samples;
            }
            return true;
        }
    }

    /// <summary>
    /// Reads what is still on its way (the player should have closed the device by now) and returns
    /// everything played.
    /// </summary>
    public short[] Stop()
    {
        if (!_stopped)
        {
            _stopped = true;
            _stopping.Set();
            while (!_reader.Join(TimeSpan.FromMilliseconds(100))) WakeReader();
        }
        lock (_samples) return [.. _samples];
    }

    public void Dispose()
    {
        Stop();
        _stopping.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // ALSA opens and closes its device more than once (probes, then the stream), so each close is followed by
    // waiting for the next writer. Once stopping, it reads without pacing until the writer has closed.
    private void Read()
    {
        var buffer = new byte[4096];
        var clock = Stopwatch.StartNew();
        var paced = 0.0; // the card's clock: seconds of sound taken so far, never far behind the real one
        var odd = -1;
        while (!_stopping.IsSet)
        {
            using var fifo = new FileStream(_fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // A small pipe keeps the player close behind the card's clock, as a card's own buffer would.
            SetPipeSize((int)fifo.SafeFileHandle.DangerousGetHandle(), SetPipeSizeCommand, 4096);
            while (true)
            {
                var now = clock.Elapsed.TotalSeconds;
                // A card that sat idle does not take a burst afterwards to catch up.
                paced = Math.Max(paced, now - MaxCatchUpSeconds);
                var allowed = _stopping.IsSet ? buffer.Length : (long)((now - paced) * BytesPerSecond) & ~1L;
                if (allowed < 2)
                {
                    _stopping.Wait(TimeSpan.FromMilliseconds(5)); // a sound card's pace
                    continue;
                }
                var read = fifo.Read(buffer, 0, (int)Math.Min(allowed, buffer.Length));
                if (read <= 0) break;
                paced += (double)read / BytesPerSecond;
                lock (_samples)
                {
                    var i = 0;
                    if (odd >= 0)
                    {
                        _samples.Add((short)(odd | (buffer[0] << 8)));
                        odd = -1;
                        i = 1;
                    }
                    for (; i + 1 < read; i += 2) _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                    if (i < read) odd = buffer[i];
                    Monitor.PulseAll(_samples);
                }
            }
        }
    }

    // A reader waiting for a writer to open the FIFO is released by a writer that opens without waiting, writes
    // a little and closes. With no reader there at that moment the open fails, and the caller tries again.
    private void WakeReader()
    {
        const int writeOnly = 1, noWait = 0x800;
        var fd = Open(_fifo, writeOnly | noWait);
        if (fd < 0) return;
        var silence = new byte[2];
        Write(fd, silence, silence.Length);
        Close(fd);
    }

    private const int SetPipeSizeCommand = 1031; // F_SETPIPE_SZ

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int SetPipeSize(int fd, int command, int bytes);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}

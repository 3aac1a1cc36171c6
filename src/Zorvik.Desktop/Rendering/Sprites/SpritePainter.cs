using System.Collections.Concurrent;
using System.Diagnostics;
using Zorvik.Engine.Logging;
using Sprite = Zorvik.Engine.UI.Sprite;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Makes sprite pictures on a worker thread, so the frame never waits for one: a picture asked for is read from
/// the <see cref="SpriteDiskCache"/> or painted (and then kept there), and handed back through
/// <see cref="TryTake"/> for the main thread to upload. Pictures may also be painted ahead, only to be kept
/// (<see cref="Prepare"/>), and read back later in a few milliseconds (<see cref="TryReadKept"/>).
/// <see cref="MakeNow"/> paints on the caller's thread, for runs that must show every picture in the frame that
/// first asks for it.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private readonly SpriteRasterizer _rasterizer;
    private readonly SpriteDiskCache? _disk;
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly ConcurrentQueue<Picture> _done = new();
    private readonly Thread _worker;
    private readonly Lock _painting = new();

    /// <param name="Deliver">Hand the picture back; otherwise only make sure it is kept on disk.</param>
    public readonly record struct Job(Sprite Sprite, int Width, int Height, bool Deliver);

    public sealed record Picture(string Key, int Width, int Height, byte[] Rgba, bool Painted, double Milliseconds);

    public SpritePainter(SpriteRasterizer rasterizer, SpriteDiskCache? disk)
    {
        _rasterizer = rasterizer;
        _disk = disk;
        _worker = new Thread(Work) { Name = "sprite painter", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <summary>Pictures painted (not read from the disk cache) so far, on any thread.</summary>
    public int Painted => _painted;

    private int _painted;

    public void Enqueue(Sprite sprite, int width, int height) => Add(new Job(sprite, width, height, Deliver: true));

    /// <summary>Paints the picture ahead of its first sight and keeps it on disk (nothing is handed back).</summary>
    public void Prepare(Sprite sprite, int width, int height)
    {
        if (_disk is not null) Add(new Job(sprite, width, height, Deliver: false));
    }

    public bool TryTake(out Picture picture) => _done.TryDequeue(out picture!);

    public Picture MakeNow(Sprite sprite, int width, int height) => Make(new Job(sprite, width, height, Deliver: true));

    /// <summary>The picture, read on the caller's thread, when it was made before and kept; no painting.</summary>
    public bool TryReadKept(Sprite sprite, int width, int height, out Picture picture)
    {
        picture = null!;
        var started = Stopwatch.GetTimestamp();
        if (_disk is null || !_disk.Contains(sprite.Key, width, height) || _disk.Read(sprite.Key, width, height) is not { } kept) return false;
        picture = new Picture(sprite.Key, width, height, kept, false, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return true;
    }

    private void Add(Job job)
    {
        if (!_jobs.IsAddingCompleted) _jobs.Add(job);
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                if (job.Deliver) _done.Enqueue(Make(job));
                else if (!_disk!.Contains(job.Sprite.Key, job.Width, job.Height)) Make(job);
            }
            catch (Exception e)
            {
                // A picture that cannot be made stays missing; the game goes on without it.
                Log.Error(e, $"sprite {job.Sprite.Name} at {job.Width}x{job.Height} could not be painted");
            }
        }
    }

    private Picture Make(Job job)
    {
        var started = Stopwatch.GetTimestamp();
        var key = job.Sprite.Key;
        if (_disk?.Read(key, job.Width, job.Height) is { } kept)
            return new Picture(key, job.Width, job.Height, kept, false, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        byte[] rgba;
        // The glyph masks come from the font's images: one painting at a time, whichever thread paints.
        lock (_painting) rgba = _rasterizer.Rasterize(job.Sprite, job.Width, job.Height).ToBytes();
        _disk?.Write(key, job.Width, job.Height, rgba);
        Interlocked.Increment(ref _painted);
        return new Picture(key, job.Width, job.Height, rgba, true, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>Stops the worker after the picture it is making (the fonts it reads must outlive it).</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        while (_jobs.TryTake(out _)) { }
        _worker.Join();
        _jobs.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using Zorvik.Engine.Logging;
using Sprite = Zorvik.Engine.UI.Sprite;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// The textures of the interface's sprites. Which size to draw and which to have made is the
/// <see cref="SpriteSizePolicy"/>'s choice; pictures are made by the <see cref="SpritePainter"/> off the main
/// thread and uploaded at the start of a frame, a few megabytes at most per frame. Until a picture arrives the
/// sprite is drawn from another texture of its shape, or not at all for those frames. With
/// <see cref="WaitForPictures"/> (repeatable runs) a missing picture is made before the frame goes on. Textures
/// unused for a while are dropped once they hold more than <see cref="MaxBytes"/>.
/// </summary>
public sealed class SpriteTextureCache(SpritePainter painter) : IDisposable
{
    public const long MaxBytes = 32L << 20;
    private const long UploadBytesPerFrame = 4L << 20;
    private const int KeepFrames = 120;

    private readonly Dictionary<string, Textures> _sprites = [];
    private readonly SpriteSizePolicy _sizes = new();
    private readonly List<string> _emptied = [];
    private long _frame;
    private long _bytes;

    private sealed class Textures
    {
        public readonly List<(int Width, int Height)> Sizes = [];
        public readonly List<Entry> Entries = [];
        public readonly HashSet<(int, int)> Pending = [];
    }

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
        public long Bytes => (long)Texture.Width * Texture.Height * 4;
    }

    public int Count => _sprites.Values.Sum(t => t.Entries.Count);

    /// <summary>The size a sprite drawn at rest this large is made at.</summary>
    public (int Width, int Height) SizeAtRest(Sprite sprite, float width, float height) =>
        (SpriteSizePolicy.Exact(width), SpriteSizePolicy.Exact(height));

    /// <summary>Whether a texture of this size is ready or on its way.</summary>
    public bool Has(Sprite sprite, int width, int height) =>
        _sprites.TryGetValue(sprite.Key, out var set) && (set.Sizes.Contains((width, height)) || set.Pending.Contains((width, height)));

    public long Bytes => _bytes;

    /// <summary>Make a missing picture on the spot instead of drawing without it (stepped runs, pictures for tests).</summary>
    public bool WaitForPictures { get; set; }

    public void BeginFrame()
    {
        _frame++;
        var budget = UploadBytesPerFrame;
        while (budget > 0 && painter.TryTake(out var picture))
        {
            Upload(picture);
            budget -= picture.Rgba.Length;
        }
        if (_bytes > MaxBytes) DropUnused();
    }

    /// <param name="pixels">The size it is drawn at this frame.</param>
    /// <param name="layout">Its size at a scale of one.</param>
    /// <returns>The texture to draw (GPU-scaled to the drawn size), or null when none is ready yet.</returns>
    public Texture2D? Get(Sprite sprite, Vector2 pixels, Vector2 layout)
    {
        if (!_sprites.TryGetValue(sprite.Key, out var textures))
        {
            textures = new Textures();
            _sprites.Add(sprite.Key, textures);
        }
        var choice = _sizes.Choose(sprite.Key, pixels, layout, textures.Sizes);
        if (choice.Make is { } make && textures.Pending.Add(make))
        {
            // With nothing to show meanwhile, a picture kept from before is read at once (milliseconds, no painting).
            SpritePainter.Picture? now = null;
            if ((WaitForPictures || choice.Draw is null) && painter.TryReadKept(sprite, make.Width, make.Height, out var kept)) now = kept;
            else if (WaitForPictures) now = painter.MakeNow(sprite, make.Width, make.Height);
            if (now is not null)
            {
                Upload(now);
                choice = new SpriteSizePolicy.Choice(make, null);
            }
            else
            {
                painter.Enqueue(sprite, make.Width, make.Height);
            }
        }
        if (choice.Draw is not { } draw) return null;
        var entry = textures.Entries[textures.Sizes.IndexOf(draw)];
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    private unsafe void Upload(SpritePainter.Picture picture)
    {
        if (!_sprites.TryGetValue(picture.Key, out var textures))
        {
            textures = new Textures();
            _sprites.Add(picture.Key, textures);
        }
        var size = (picture.Width, picture.Height);
        textures.Pending.Remove(size);
        if (textures.Sizes.Contains(size)) return;
        if (picture.Painted) Log.Debug($"sprite {picture.Key} painted at {picture.Width}x{picture.Height} in {picture.Milliseconds:0.0} ms");
        Texture2D texture;
        fixed (byte* data = picture.Rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var entry = new Entry(texture) { LastUsed = _frame };
        textures.Sizes.Add(size);
        textures.Entries.Add(entry);
        _bytes += entry.Bytes;
    }

    // Textures not drawn for a while go, least recently drawn first, until the cache is back under its limit.
    private void DropUnused()
    {
        var candidates = new List<(Textures Set, Entry Entry)>();
        foreach (var set in _sprites.Values)
            foreach (var entry in set.Entries)
                if (_frame - entry.LastUsed > KeepFrames) candidates.Add((set, entry));
        candidates.Sort((a, b) => a.Entry.LastUsed.CompareTo(b.Entry.LastUsed));
        foreach (var (set, entry) in candidates)
        {
            if (_bytes <= MaxBytes * 3 / 4) break;
            var index = set.Entries.IndexOf(entry);
            set.Entries.RemoveAt(index);
            set.Sizes.RemoveAt(index);
            Raylib.UnloadTexture(entry.Texture);
            _bytes -= entry.Bytes;
        }
        _emptied.Clear();
        foreach (var (key, set) in _sprites)
            if (set.Entries.Count == 0 && set.Pending.Count == 0) _emptied.Add(key);
        foreach (var key in _emptied) _sprites.Remove(key);
    }

    public void Dispose()
    {
        foreach (var set in _sprites.Values)
            foreach (var entry in set.Entries) Raylib.UnloadTexture(entry.Texture);
        _sprites.Clear();
        _bytes = 0;
    }
}

using System.Diagnostics;
using Raylib_cs;
using Zorvik.Engine.Logging;
using Sprite = Zorvik.Engine.UI.Sprite;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// One texture per (sprite key, pixel size), rasterised on first use at the size <see cref="SpriteSizePolicy"/>
/// picks; textures unused for a while are dropped once the cache is large.
/// </summary>
public sealed class SpriteTextureCache(SpriteRasterizer rasterizer) : IDisposable
{
    private const int MaxEntries = 384;
    private const int StaleFrames = 600;

    private readonly Dictionary<(string Key, int Width, int Height), Entry> _textures = [];
    private readonly List<(string, int, int)> _stale = [];
    private readonly SpriteSizePolicy _sizes = new();
    private long _frame;

    private sealed class Entry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public long LastUsed { get; set; }
    }

    public int Count => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_textures.Count <= MaxEntries) return;
        _stale.Clear();
        foreach (var (key, entry) in _textures)
            if (_frame - entry.LastUsed > StaleFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_textures[key].Texture);
            _textures.Remove(key);
        }
    }

    public unsafe Texture2D Get(Sprite sprite, float pixelWidth, float pixelHeight)
    {
        var (width, height) = _sizes.Resolve(sprite.Key, pixelWidth, pixelHeight);
        var key = (sprite.Key, width, height);
        if (!_textures.TryGetValue(key, out var entry))
        {
            var started = Stopwatch.GetTimestamp();
            var pixels = rasterizer.Rasterize(sprite, key.Item2, key.Item3).ToBytes();
            Log.Debug($"sprite {sprite.Name} rasterised at {key.Item2}x{key.Item3} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
            Texture2D texture;
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = key.Item2,
                    Height = key.Item3,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            entry = new Entry(texture);
            _textures.Add(key, entry);
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}

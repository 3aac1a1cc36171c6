/*
 * Keeps GPU textures in step with pictures held in memory. BeginFrame advances the frame counter
 * and periodically sweeps out idle entries, while Get uploads or refreshes a texture on demand and
 * stamps it with the current frame. The cache owns the textures, so callers should ask again each
 * frame rather than keep one.
 */
using Raylib_cs;
using PixelTexture = Zorvik.Engine.UI.PixelTexture;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>One texture per picture held as pixels, uploaded again when its pixels change and dropped when unused.</summary>
public sealed class PixelTextureCache : IDisposable
{
    private const int StaleFrames = 600;

    /// <summary>
    /// Keyed by reference, so two pictures with equal contents still get separate textures.
    /// </summary>
    private readonly Dictionary<PixelTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelTexture> _stale = [];
    private long _frame;

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture { get; set; } = texture;
        public int Version { get; set; } = version;
        public long LastUsed { get; set; }
    }

    public void BeginFrame()
    {
        _frame++;
        // Sweeps run every 600 frames, so an entry goes after 601 to 1200 unused frames: last used
        // at 10, it survives the sweep at 600 (590 idle) and goes at 1200.
        if (_frame % StaleFrames != 0) return;
        _stale.Clear();
        foreach (var (picture, entry) in _textures)
            if (_frame - entry.LastUsed > StaleFrames) _stale.Add(picture);
        foreach (var picture in _stale)
        {
            Raylib.UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }
    }

    public Texture2D Get(PixelTexture picture)
    {
        if (!_textures.TryGetValue(picture, out var entry))
        {
            entry = new Entry(Upload(picture), picture.Version);
            _textures.Add(picture, entry);
        }
        else if (entry.Version != picture.Version)
        {
            // The old texture is freed before its replacement is uploaded, which invalidates
            // copies of the handle returned earlier.
            Raylib.UnloadTexture(entry.Texture);
            entry.Texture = Upload(picture);
            entry.Version = picture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    private static unsafe Texture2D Upload(PixelTexture picture)
    {
        Texture2D texture;
        // The image borrows the pinned managed array only for the upload, so it must not be passed
        // to UnloadImage, which would free memory Raylib does not own.
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image
            {
                Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}

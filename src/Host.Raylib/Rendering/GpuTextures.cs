/*
 * Keeps one GPU texture per host texture, with its entry stored in the texture's BackendData and
 * listed here for clean-up. Get uploads on first use, rewrites the pixels when the version
 * differs, and then applies changed filter or wrap settings. Sweep and Dispose unload through the
 * list, so both work without the host texture.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Host.Raylib.Rendering;

/// <summary>The uploaded form of host textures, refreshed when a texture's version changes.</summary>
internal sealed unsafe class GpuTextures(RenderStats stats) : IDisposable
{
    sealed class Entry
    {
        public int Version = -1;
        public RlTexture Texture;
        public bool Loaded;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    /// <summary>
    /// The weak reference lets a host texture be collected, while the strong entry keeps the GPU
    /// handle for Sweep to unload.
    /// </summary>
    readonly List<(WeakReference<Host.Texture2D> Texture, Entry Entry)> _all = new();
    int _sweepCountdown = 120;

    public RlTexture Get(Host.Texture2D texture)
    {
        if (texture.BackendData is not Entry e)
        {
            e = new Entry();
            texture.BackendData = e;
            _all.Add((new WeakReference<Host.Texture2D>(texture), e));
        }
        if (!e.Loaded)
        {
            var image = new Image
            {
                Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Host rows run bottom-up, which is also how GL reads the first row of data (v = 0), so UVs pass straight through.
            fixed (Color32* p = texture.PixelSpan)
            {
                image.Data = p;
                e.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            stats.TextureUploads++;
            e.Loaded = true;
            e.Version = texture.Version;
            // No real mode equals -1, so the check below sets both filter and wrap on a new
            // texture.
            e.Filter = (FilterMode)(-1);
        }
        else if (e.Version != texture.Version)
        {
            // Writes into the existing GPU texture, so the size must still be that of the first
            // upload.
            fixed (Color32* p = texture.PixelSpan) Raylib_cs.Raylib.UpdateTexture(e.Texture, p);
            stats.TextureUploads++;
            e.Version = texture.Version;
        }
        if (e.Filter != texture.FilterMode || e.Wrap != texture.WrapMode)
        {
            Raylib_cs.Raylib.SetTextureFilter(e.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(e.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Filter = texture.FilterMode;
            e.Wrap = texture.WrapMode;
        }
        return e.Texture;
    }

    public void Sweep()
    {
        // Works on every 120th call; the others only count down.
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = _all[i];
            if (weak.TryGetTarget(out var tex) && !tex.IsDestroyed) continue;
            if (entry.Loaded) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            if (tex is not null) tex.BackendData = null;
            // The last entry fills the gap. Going backwards, it was already checked: removing
            // index 2 of 5 moves index 4 there.
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in _all)
            if (e.Loaded) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}

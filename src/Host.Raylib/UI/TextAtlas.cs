using Host.Platform;
using Host.Raylib.UI.Text;
using Host.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Host.Raylib.UI;

/// <summary>
/// Rasterised text blocks packed into a few large textures, so a string is shaped and drawn into pixels once and
/// then costs one quad per frame, and texts and plain-colour panels share textures and batch together. Small
/// pictures that are pure white with varying alpha (masks such as the rounded-corner sprite, tinted by the
/// image's colour) are packed alongside, so rounded panels batch with their labels too.
/// Pages fill shelf by shelf; when every page is full the page used longest ago is emptied and its texts
/// rasterise again when next drawn. Every page carries a white block for untextured geometry.
/// </summary>
internal sealed unsafe class TextAtlas : IDisposable
{
    public const int PageSize = 2048;
    const int MaxPages = 4;
    const int Gap = 1;
    const int WhiteSize = 4;

    internal sealed class Page
    {
        public RlTexture Texture;
        public int Width, Height;
        public int ShelfY, ShelfHeight, CursorX;
        public long LastUsed;
        public bool Dedicated;
        public readonly List<TextRequest> Keys = new();
        public readonly List<Host.Texture2D> Masks = new();
    }

    public readonly record struct Entry(Page Page, int X, int Y, int Width, int Height);

    readonly SkiaTextEngine? _engine;   // none when text shaping could not start: texts are then skipped
    readonly List<Page> _pages = new();
    readonly List<Page> _dedicated = new();
    readonly Dictionary<TextRequest, Entry> _entries = new();
    readonly Dictionary<Host.Texture2D, (int Version, Entry Entry)> _masks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Host.Texture2D, int> _notMasks = new(ReferenceEqualityComparer.Instance);
    const int MaxMaskSize = 256;
    byte[] _coverage = new byte[256 * 64];
    byte[] _upload = new byte[256 * 64 * 2];

    public TextAtlas(SkiaTextEngine? engine) => _engine = engine;

    public int RasterisedCount { get; private set; }
    public int PageCount => _pages.Count;

    /// <summary>The first page's texture with its white block: the texture for untextured geometry.</summary>
    public Page WhitePage => _pages.Count > 0 ? _pages[0] : AddPage();

    /// <summary>Texture coordinates of the white block's centre on any page.</summary>
    public static (float U, float V) WhiteUv => ((WhiteSize * 0.5f) / PageSize, (WhiteSize * 0.5f) / PageSize);

    public bool TryGet(in TextRequest request, long frame, out Entry entry)
    {
        if (_entries.TryGetValue(request, out entry))
        {
            entry.Page.LastUsed = frame;
            return true;
        }
        if (_engine is null) return false;
        var block = _engine.Layout(request);
        if (block.Width <= 0 || block.Height <= 0) return false;
        if (!Allocate(block.Width, block.Height, frame, out var page, out int x, out int y)) return false;
        Upload(block, page, x, y);
        entry = new Entry(page, x, y, block.Width, block.Height);
        _entries[request] = entry;
        page.Keys.Add(request);
        page.LastUsed = frame;
        RasterisedCount++;
        return true;
    }

    /// <summary>
    /// The atlas place of a small white-with-alpha texture, packed on first use (and again after it changes);
    /// false for textures with colour or too large to pack, which are drawn from their own texture.
    /// </summary>
    public bool TryGetMask(Host.Texture2D texture, long frame, out Entry entry)
    {
        entry = default;
        if (texture.Width > MaxMaskSize || texture.Height > MaxMaskSize) return false;
        if (_masks.TryGetValue(texture, out var known) && known.Version == texture.Version)
        {
            entry = known.Entry;
            entry.Page.LastUsed = frame;
            return true;
        }
        if (_notMasks.TryGetValue(texture, out int checkedVersion) && checkedVersion == texture.Version) return false;
        var pixels = texture.PixelSpan;
        foreach (var p in pixels)
            if (p.R != 255 || p.G != 255 || p.B != 255)
            {
                _notMasks[texture] = texture.Version;
                return false;
            }
        int w = texture.Width, h = texture.Height;
        if (!Allocate(w, h, frame, out var page, out int x, out int y) || page.Dedicated) return false;
        if (_upload.Length < w * h * 2) _upload = new byte[w * h * 2];
        // Rows from the top, as text blocks are stored, so both map texture coordinates the same way.
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                int o = (row * w + col) * 2;
                _upload[o] = 255;
                _upload[o + 1] = pixels[(h - 1 - row) * w + col].A;
            }
        fixed (byte* ptr = _upload)
            Rl.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), ptr);
        entry = new Entry(page, x, y, w, h);
        _masks[texture] = (texture.Version, entry);
        page.Masks.Add(texture);
        page.LastUsed = frame;
        return true;
    }

    /// <summary>Drops dedicated textures of blocks too large for a page once they go unused for a while.</summary>
    public void Sweep(long frame)
    {
        for (int i = _dedicated.Count - 1; i >= 0; i--)
        {
            var p = _dedicated[i];
            if (frame - p.LastUsed < 300) continue;
            Forget(p);
            Rl.UnloadTexture(p.Texture);
            _dedicated.RemoveAt(i);
        }
    }

    bool Allocate(int w, int h, long frame, out Page page, out int x, out int y)
    {
        if (w + Gap > PageSize || h + Gap > PageSize)
        {
            page = NewTexture(w, h, dedicated: true);
            _dedicated.Add(page);
            x = y = 0;
            return true;
        }
        foreach (var p in _pages)
            if (Fit(p, w, h, out x, out y)) { page = p; return true; }
        if (_pages.Count < MaxPages)
        {
            page = AddPage();
            return Fit(page, w, h, out x, out y);
        }
        // Every page is full: empty the one used longest ago. Quads already batched may sample it, so they are
        // drawn before its pixels change.
        Rlgl.DrawRenderBatchActive();
        page = _pages.OrderBy(p => p.LastUsed).First();
        Forget(page);
        Clear(page);
        return Fit(page, w, h, out x, out y);
    }

    static bool Fit(Page p, int w, int h, out int x, out int y)
    {
        if (p.CursorX + w + Gap > p.Width)
        {
            p.ShelfY += p.ShelfHeight;
            p.ShelfHeight = 0;
            p.CursorX = 0;
        }
        if (p.ShelfY + h + Gap > p.Height)
        {
            x = y = 0;
            return false;
        }
        x = p.CursorX;
        y = p.ShelfY;
        p.CursorX += w + Gap;
        p.ShelfHeight = Math.Max(p.ShelfHeight, h + Gap);
        return true;
    }

    Page AddPage()
    {
        var p = NewTexture(PageSize, PageSize, dedicated: false);
        _pages.Add(p);
        Clear(p);
        return p;
    }

    static Page NewTexture(int w, int h, bool dedicated)
    {
        var zero = new byte[w * h * 2];
        RlTexture tex;
        fixed (byte* ptr = zero)
        {
            var image = new Raylib_cs.Image { Data = ptr, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rl.SetTextureWrap(tex, TextureWrap.Clamp);
        if (tex.Id == 0) Log.Error($"A {w}×{h} text texture could not be created; texts in it are not drawn.");
        return new Page { Texture = tex, Width = w, Height = h, Dedicated = dedicated };
    }

    /// <summary>Empties a shared page, keeping its white block.</summary>
    void Clear(Page p)
    {
        var zero = new byte[p.Width * p.Height * 2];
        for (int y = 0; y < WhiteSize; y++)
            for (int x = 0; x < WhiteSize; x++)
            {
                zero[(y * p.Width + x) * 2] = 255;
                zero[(y * p.Width + x) * 2 + 1] = 255;
            }
        fixed (byte* ptr = zero) Rl.UpdateTexture(p.Texture, ptr);
        p.ShelfY = 0;
        p.CursorX = WhiteSize + Gap;
        p.ShelfHeight = WhiteSize + Gap;
    }

    void Forget(Page p)
    {
        foreach (var k in p.Keys) _entries.Remove(k);
        p.Keys.Clear();
        foreach (var m in p.Masks) _masks.Remove(m);
        p.Masks.Clear();
    }

    void Upload(TextBlock block, Page page, int x, int y)
    {
        int n = block.Width * block.Height;
        if (_coverage.Length < n) _coverage = new byte[Math.Max(n, _coverage.Length * 2)];
        if (_upload.Length < n * 2) _upload = new byte[Math.Max(n * 2, _upload.Length * 2)];
        _engine!.Rasterise(block, _coverage);
        // White with the glyph coverage as alpha: the vertex colour gives the text its colour.
        for (int i = 0; i < n; i++)
        {
            _upload[i * 2] = 255;
            _upload[i * 2 + 1] = _coverage[i];
        }
        fixed (byte* ptr = _upload)
            Rl.UpdateTextureRec(page.Texture, new Rectangle(x, y, block.Width, block.Height), ptr);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Rl.UnloadTexture(p.Texture);
        foreach (var p in _dedicated) Rl.UnloadTexture(p.Texture);
        _pages.Clear();
        _dedicated.Clear();
        _entries.Clear();
        _masks.Clear();
    }
}

/*
 * Paints the tower's sprites in code with PixelPainter. Fixed pictures are static properties,
 * painted once when the class is initialised; workers and chips are painted on demand and kept in
 * locked caches; Skyline and StickArrow paint a new sprite at each call. Static initialisers run
 * from top to bottom, so the colours, Segments and TileAtlas have to stay above the properties
 * that use them. In the drawings y counts upwards and later shapes cover earlier ones, so the
 * order of the calls is part of the picture.
 */
using System.Numerics;
using Host;

namespace Content.MiniGame;

/// <summary>
/// The tower's pictures: office workers with a two-step walk, desks, plants, printers and water coolers with
/// their broken pieces, the wall and window tiles, wall decorations, the lift doors, the time clock, the digits
/// of the points display and the night skyline behind the windows.
/// </summary>
public static class OfficeArt
{
    /// <summary>
    /// The scale of most of the pictures: a worker of 40 by 72 pixels is 1.25 by 2.25 units. The
    /// colliders in MiniGameTemplates are sized to match, so a change here has to be followed
    /// there. Tiles, digits, skyline, moon and stick arrows pass scales of their own.
    /// </summary>
    public const float PixelsPerUnit = 32;

    static readonly Color Ink = Color.FromHex("#1E1A22"), Skin1 = Color.FromHex("#F1C27D"), Skin2 = Color.FromHex("#A86B45"),
        Trousers = Color.FromHex("#2E3445"), White = Color.FromHex("#F4F1EA");

    /// <summary>Shirt, tie, skin and hair of the worker variants.</summary>
    static readonly (Color Shirt, Color Tie, Color Skin, Color Hair)[] Outfits =
    [
        (Color.FromHex("#DDE7F2"), Color.FromHex("#C8362E"), Skin1, Color.FromHex("#4A2E1C")),
        (Color.FromHex("#E7A93B"), Color.FromHex("#2F4C8A"), Skin2, Color.FromHex("#1B1512")),
        (Color.FromHex("#8FC1A9"), Color.FromHex("#6B2F6B"), Skin1, Color.FromHex("#D9A441")),
    ];

    public static int WorkerVariants => Outfits.Length;

    /// <summary>
    /// Keyed by the number as it was asked for, before it is wrapped to an outfit: 0 and 3 look the
    /// same but have separate entries.
    /// </summary>
    static readonly Dictionary<int, Sprite[]> WorkerCache = new();

    /// <summary>Standing and two walking frames of worker variant <paramref name="variant"/>, facing right.</summary>
    public static Sprite[] Worker(int variant)
    {
        // The lock is held while drawing, so two threads asking for the same variant get one set
        // of sprites instead of painting it twice.
        lock (WorkerCache)
        {
            // The cached array itself is returned, so callers share it and must not change its
            // entries.
            if (WorkerCache.TryGetValue(variant, out var s)) return s;
            // Numbers past the last outfit wrap round, so 4 gives outfit 1. The remainder of a
            // negative number can be negative in C#, as -1 % 3 is -1, which is outside the array,
            // so pass zero or more.
            var o = Outfits[variant % Outfits.Length];
            s = [DrawWorker(o, 0), DrawWorker(o, 1), DrawWorker(o, 2)];
            WorkerCache[variant] = s;
            return s;
        }
    }

    static Sprite DrawWorker((Color Shirt, Color Tie, Color Skin, Color Hair) o, int step)
    {
        var p = new PixelPainter(40, 72);
        // The stride in pixels, which moves the two feet in opposite directions. Standing, they
        // are at x 17 and 23; in step 1 they spread to 12 and 28, and in step 2 they cross to 22
        // and 18.
        float l = step == 1 ? -5 : step == 2 ? 5 : 0;
        p.Line(new(18, 30), new(17 + l, 4), 6, Trousers);
        p.Line(new(22, 30), new(23 - l, 4), 6, Trousers);
        p.Rect(13 + l, 1, 8, 4, Ink);
        p.Rect(20 - l, 1, 8, 4, Ink);
        // Painted after the legs so that the shirt covers their upper ends at y 30.
        p.Rect(11, 28, 18, 24, o.Shirt);
        p.Polygon(o.Tie, new(19, 51), new(21, 51), new(22, 36), new(20, 33), new(18, 36));
        // The hands move by 0.6 of the stride: 12 and 28 in step 1, 6 and 34 in step 2. They come
        // together while the feet spread, and the reverse.
        p.Line(new(12, 50), new(9 - l * 0.6f, 30), 4.5f, o.Shirt);
        p.Line(new(28, 50), new(31 + l * 0.6f, 30), 4.5f, o.Shirt);
        p.Ellipse(9 - l * 0.6f, 29, 2.5f, 2.5f, o.Skin);
        p.Ellipse(31 + l * 0.6f, 29, 2.5f, 2.5f, o.Skin);
        p.Rect(17, 51, 6, 4, o.Skin);
        p.Ellipse(20, 61, 8, 9, o.Skin);
        p.Ellipse(19, 67, 8.5f, 4.5f, o.Hair);
        // The eye and mouth lie to the right of the head's centre at x 20, which makes the figure
        // face right.
        p.Rect(23, 60, 2, 3, Ink);
        p.Rect(22, 56, 4, 1, Ink);
        p.Outline(Ink);
        // The pivot is the middle of the picture, and the worker template's starting height of
        // 1.13 counts on that.
        return p.ToSprite("Worker", PixelsPerUnit, new Vector2(0.5f, 0.5f));
    }

    public static Sprite Desk { get; } = DrawDesk();

    static Sprite DrawDesk()
    {
        var p = new PixelPainter(96, 64);
        var wood = Color.FromHex("#B07A46");
        // The desk is built up from its feet: legs from 0 to 26, the top from 26 to 32, and the
        // screen and cup standing on it from 32 upwards.
        p.Rect(4, 26, 88, 6, wood).Rect(8, 0, 6, 26, Color.FromHex("#8A5C33")).Rect(82, 0, 6, 26, Color.FromHex("#8A5C33"));
        p.Rect(60, 4, 22, 22, Color.FromHex("#9C6B3C")).Rect(62, 14, 18, 1, Ink).Rect(69, 19, 4, 2, Ink);
        p.Rect(22, 36, 34, 24, Color.FromHex("#2C2F38")).Rect(25, 39, 28, 18, Color.FromHex("#5FB4E6"));
        p.Rect(28, 50, 14, 2, White).Rect(28, 45, 20, 2, White.WithAlpha(0.7f));
        p.Rect(36, 32, 6, 4, Color.FromHex("#2C2F38")).Rect(24, 32, 30, 2, Color.FromHex("#3B3F4A"));
        p.Rect(62, 32, 8, 9, White).Rect(70, 35, 2, 4, White);
        p.Outline(Ink);
        return p.ToSprite("Desk", PixelsPerUnit);
    }

    public static Sprite Plant { get; } = DrawPlant();

    static Sprite DrawPlant()
    {
        var p = new PixelPainter(40, 64);
        var leaf = Color.FromHex("#3F9A4B");
        var leafDark = Color.FromHex("#2C7539");
        p.Line(new(20, 18), new(10, 50), 7, leafDark).Line(new(20, 18), new(31, 48), 7, leafDark).Line(new(20, 18), new(20, 60), 7, leaf);
        p.Ellipse(11, 46, 6, 10, leaf).Ellipse(29, 45, 6, 10, leaf).Ellipse(20, 55, 6, 8, leafDark).Ellipse(15, 36, 5, 8, leafDark).Ellipse(26, 34, 5, 8, leaf);
        // The pot comes after the leaves so that it hides the stems' lower ends, which all start
        // at (20, 18), below the pot's top edge at 20.
        p.Polygon(Color.FromHex("#C4653A"), new(8, 20), new(32, 20), new(28, 0), new(12, 0));
        p.Rect(7, 18, 26, 4, Color.FromHex("#A8512C"));
        p.Outline(Ink);
        return p.ToSprite("Plant", PixelsPerUnit);
    }

    public static Sprite Printer { get; } = DrawPrinter();

    static Sprite DrawPrinter()
    {
        var p = new PixelPainter(56, 56);
        p.Rect(6, 0, 44, 4, Color.FromHex("#50545C")).Rect(8, 4, 40, 26, Color.FromHex("#C9CCD2"));
        p.Rect(4, 30, 48, 12, Color.FromHex("#AEB2BA")).Rect(14, 42, 28, 10, White).Rect(14, 18, 28, 3, Ink);
        p.Rect(38, 34, 8, 4, Color.FromHex("#3BC46B")).Rect(12, 8, 32, 6, Color.FromHex("#9EA2AA"));
        p.Outline(Ink);
        return p.ToSprite("Printer", PixelsPerUnit);
    }

    public static Sprite Cooler { get; } = DrawCooler();

    static Sprite DrawCooler()
    {
        var p = new PixelPainter(36, 80);
        p.Rect(6, 0, 24, 44, White).Rect(8, 28, 6, 4, Color.FromHex("#3C7FD8")).Rect(22, 28, 6, 4, Color.FromHex("#D84A3C"));
        p.Ellipse(18, 60, 12, 15, Color.FromHex("#7EC8F0").WithAlpha(0.9f)).Rect(14, 44, 8, 4, Color.FromHex("#7EC8F0"));
        p.Outline(Ink);
        return p.ToSprite("Water Cooler", PixelsPerUnit);
    }

    /// <summary>
    /// One sprite per colour, so all the debris pieces of a colour share a texture however many
    /// templates are built.
    /// </summary>
    static readonly Dictionary<Color, Sprite> ChipCache = new();

    /// <summary>A broken piece of the given colour.</summary>
    public static Sprite Chip(Color c)
    {
        lock (ChipCache)
        {
            if (ChipCache.TryGetValue(c, out var s)) return s;
            // At 32 pixels per unit a chip is about 0.44 by 0.38 units, slightly larger than the
            // 0.38 by 0.3 box that Debris gives each piece.
            var p = new PixelPainter(14, 12);
            p.Polygon(c, new(1, 2), new(9, 1), new(13, 6), new(8, 11), new(2, 9));
            p.Outline(Ink);
            s = p.ToSprite("Chip", PixelsPerUnit);
            ChipCache[c] = s;
            return s;
        }
    }

    /// <summary>
    /// The tiles of walls and slabs share one texture, so a floor's tile maps draw in a few batches instead of
    /// switching texture at every tile: wall panel, wall panel with skirting, window and slab, side by side.
    /// </summary>
    static readonly Texture2D TileAtlas = MakeTileAtlas();

    static Texture2D MakeTileAtlas()
    {
        var atlas = new PixelPainter(128, 32);
        // Each drawing goes in its own slot, 32 pixels wide, and the slot's number is the index
        // that Tile takes. The slab is only 16 pixels high, so the upper half of the last slot
        // stays unpainted.
        atlas.Blit(DrawWallTile(false), 0, 0).Blit(DrawWallTile(true), 32, 0).Blit(DrawWindowTile(), 64, 0).Blit(DrawSlab(), 96, 0);
        return atlas.ToTexture("Tower Tiles");
    }

    /// <summary>
    /// At 16 pixels per unit a full tile is 2 by 2 units. Tile(3, 16) cuts 32 by 16 pixels from x =
    /// 96, giving the slab its 2 by 1 units. These sizes have to match the CellSize of the tile
    /// maps in MiniGameTemplates.
    /// </summary>
    static Sprite Tile(int index, int height = 32) => Sprite.Create(TileAtlas, new RectInt(index * 32, 0, 32, height), new Vector2(0.5f), 16);

    /// <summary>A wall panel, near white so the floor's tint decides its colour; the skirting one stands on the floor.</summary>
    public static Sprite WallTile { get; } = Tile(0);
    public static Sprite SkirtingTile { get; } = Tile(1);

    /// <summary>A window pane: a frame round see-through glass, so the skyline shows behind it.</summary>
    public static Sprite WindowTile { get; } = Tile(2);

    public static Sprite Slab { get; } = Tile(3, 16);

    static PixelPainter DrawWallTile(bool skirting)
    {
        var p = new PixelPainter(32, 32);
        // The darker lines run along the top and right edges only, so where two panels meet there
        // is a single seam and not a double one.
        p.Rect(0, 0, 32, 32, new Color(0.93f, 0.93f, 0.93f)).Rect(0, 31, 32, 1, new Color(0.8f, 0.8f, 0.8f)).Rect(31, 0, 1, 32, new Color(0.84f, 0.84f, 0.84f));
        if (skirting) p.Rect(0, 0, 32, 6, new Color(0.35f, 0.3f, 0.28f)).Rect(0, 6, 32, 1, new Color(0.6f, 0.6f, 0.6f));
        return p;
    }

    static PixelPainter DrawWindowTile()
    {
        var p = new PixelPainter(32, 32);
        var frame = new Color(0.78f, 0.78f, 0.8f);
        p.Rect(0, 0, 32, 32, frame);
        // Replaces the inner 28 by 28 pixels with glass of alpha 0.1, or 0.18 where x + y is a
        // multiple of 9, as at (4, 5), which gives faint diagonal streaks. The bar down the middle
        // is painted afterwards, or the glass would wipe it out.
        for (int y = 2; y < 30; y++) for (int x = 2; x < 30; x++) p.Put(x, y, new Color(0.75f, 0.85f, 1f, 0.1f + 0.08f * ((x + y) % 9 == 0 ? 1 : 0)));
        p.Rect(15, 2, 2, 28, frame);
        return p;
    }

    static PixelPainter DrawSlab()
    {
        var p = new PixelPainter(32, 16);
        // The lighter band and its highlight fill the top four rows, the edge that is walked on.
        p.Rect(0, 0, 32, 16, Color.FromHex("#3B3A45")).Rect(0, 12, 32, 4, Color.FromHex("#8B5E4A")).Rect(0, 15, 32, 1, Color.FromHex("#A8755C"));
        return p;
    }

    public static Sprite Picture { get; } = DrawPicture();
    static Sprite DrawPicture()
    {
        var p = new PixelPainter(48, 36);
        p.Rect(0, 0, 48, 36, Color.FromHex("#6B4A2B")).Rect(3, 3, 42, 30, Color.FromHex("#F2E6C9"));
        p.Ellipse(16, 20, 8, 8, Color.FromHex("#E07A3A")).Polygon(Color.FromHex("#3F7FB0"), new(20, 4), new(44, 4), new(34, 24));
        return p.ToSprite("Picture", PixelsPerUnit);
    }

    public static Sprite WallClock { get; } = DrawClock("Wall Clock", Color.FromHex("#F4F1EA"), Color.FromHex("#2B2D33"));
    public static Sprite TimeClock { get; } = DrawClock("Time Clock", Color.FromHex("#FFE46B"), Color.FromHex("#B8741A"));

    static Sprite DrawClock(string name, Color face, Color rim)
    {
        var p = new PixelPainter(32, 32);
        // The face's radius is 3 pixels less than the rim's, and that difference is the visible
        // ring.
        p.Ellipse(16, 16, 15, 15, rim).Ellipse(16, 16, 12, 12, face);
        p.Line(new(16, 16), new(16, 25), 2, Ink).Line(new(16, 16), new(22, 13), 2, Ink);
        p.Outline(Ink);
        return p.ToSprite(name, PixelsPerUnit);
    }

    public static Sprite Whiteboard { get; } = DrawWhiteboard();
    static Sprite DrawWhiteboard()
    {
        var p = new PixelPainter(72, 44);
        p.Rect(0, 0, 72, 44, Color.FromHex("#9AA0A8")).Rect(3, 4, 66, 37, White);
        p.Line(new(8, 14), new(24, 30), 2, Color.FromHex("#3C7FD8")).Line(new(24, 30), new(38, 20), 2, Color.FromHex("#3C7FD8")).Line(new(38, 20), new(60, 36), 2, Color.FromHex("#3C7FD8"));
        p.Rect(8, 8, 40, 2, Color.FromHex("#D84A3C"));
        return p.ToSprite("Whiteboard", PixelsPerUnit);
    }

    /// <summary>Closed lift doors with a lit arrow above: the way up.</summary>
    public static Sprite LiftDoor { get; } = DrawLift();
    static Sprite DrawLift()
    {
        var p = new PixelPainter(80, 128);
        p.Rect(0, 0, 80, 112, Color.FromHex("#5C6270")).Rect(6, 0, 68, 106, Color.FromHex("#B7BDC7"));
        p.Rect(39, 0, 2, 106, Color.FromHex("#7A808C")).Rect(10, 0, 2, 106, Color.FromHex("#D5DAE2")).Rect(68, 0, 2, 106, Color.FromHex("#D5DAE2"));
        p.Rect(24, 114, 32, 14, Color.FromHex("#23262E"));
        p.Polygon(Color.FromHex("#59F08A"), new(40, 126), new(48, 118), new(32, 118));
        p.Outline(Ink);
        // The pivot at the bottom centre lets the door be placed by its foot. The picture is 2.5
        // units wide and 4 high.
        return p.ToSprite("Lift Door", PixelsPerUnit, new Vector2(0.5f, 0));
    }

    /// <summary>
    /// One entry per digit, indexed by the digit itself. DrawDigit reads the bits, and Digits is
    /// filled from this table during class initialisation, so the table must stay above it.
    /// </summary>
    static readonly int[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>Seven-segment digits 0 to 9.</summary>
    public static Sprite[] Digits { get; } = DigitStrip();

    /// <summary>All ten digits in one texture, so a number draws in one batch.</summary>
    static Sprite[] DigitStrip()
    {
        var strip = new PixelPainter(140, 20);
        for (int d = 0; d < 10; d++) strip.Blit(DrawDigit(d), d * 14, 0);
        var tex = strip.ToTexture("Digits");
        // The array index is the digit shown. Each cell is 14 by 20 pixels, so digit 3 is cut from
        // x = 42, and at 18 pixels per unit it is about 0.78 by 1.11 units.
        return Enumerable.Range(0, 10).Select(d => Sprite.Create(tex, new RectInt(d * 14, 0, 14, 20), new Vector2(0.5f), 18)).ToArray();
    }

    /// <summary>
    /// Each bit of the mask turns on one bar: 1 top, 2 upper right, 4 lower right, 8 bottom, 16
    /// lower left, 32 upper left and 64 middle. The digit must be 0 to 9, or the table lookup
    /// throws.
    /// </summary>
    static PixelPainter DrawDigit(int d)
    {
        var p = new PixelPainter(14, 20);
        int m = Segments[d];
        var c = Color.White;
        if ((m & 1) != 0) p.Rect(3, 16, 8, 3, c);
        if ((m & 2) != 0) p.Rect(10, 10, 3, 8, c);
        if ((m & 4) != 0) p.Rect(10, 2, 3, 8, c);
        if ((m & 8) != 0) p.Rect(3, 1, 8, 3, c);
        if ((m & 16) != 0) p.Rect(1, 2, 3, 8, c);
        if ((m & 32) != 0) p.Rect(1, 10, 3, 8, c);
        // Starting at 8.5 puts the bar's centre at y = 10, halfway between the centres of the
        // bottom bar at 2.5 and the top bar at 17.5.
        if ((m & 64) != 0) p.Rect(3, 8.5f, 8, 3, c);
        p.Outline(Ink);
        return p;
    }

    /// <summary>
    /// The night skyline: a far row of pale towers behind a near row of dark ones with lit windows, in one
    /// picture (one layer to draw behind the whole view instead of two).
    /// </summary>
    public static Sprite Skyline(int seed)
    {
        // The same seed gives the same skyline. Both rows draw from this one generator, so a
        // change to the far row also changes the near one.
        var rng = new Random(seed);
        var p = new PixelPainter(512, 160);
        Towers(p, rng, Color.FromHex("#2A3563"), Color.FromHex("#6C7BB8"), 0.18f, 60, 158);
        Towers(p, rng, Color.FromHex("#161C36"), Color.FromHex("#F2C85B"), 0.3f, 30, 120);
        // At 8 pixels per unit the picture is 64 by 20 units, and its pivot is at the bottom
        // centre. Nothing is cached, so a caller should keep the sprite it gets.
        return p.ToSprite("Skyline", 8, new Vector2(0.5f, 0), FilterMode.Bilinear);
    }

    static void Towers(PixelPainter p, Random rng, Color body, Color lit, float density, int minHeight, int maxHeight)
    {
        // Starting up to 19 pixels left of the picture lets the first tower be cut off by the
        // edge. Each width is at least 28, so x keeps growing and the loop ends.
        int x = -rng.Next(0, 20);
        while (x < 512)
        {
            int w = rng.Next(28, 64), h = rng.Next(minHeight, maxHeight);
            // The body is 3 pixels narrower than its step, which leaves a gap before the next
            // tower.
            p.Rect(x, 0, w - 3, h, body);
            if (rng.Next(4) == 0) p.Rect(x + w / 2 - 2, h, 3, 10, body);
            // The limits keep the windows off the walls and roof. A tower 28 wide and 30 high has
            // columns at x + 4, 11 and 18 and rows at 6, 14 and 22: nine places, each lit with the
            // chance given by density.
            for (int wy = 6; wy < h - 6; wy += 8)
                for (int wx = x + 4; wx < x + w - 8; wx += 7)
                    if (rng.NextDouble() < density) p.Rect(wx, wy, 3, 4, lit);
            x += w;
        }
    }

    public static Sprite Moon { get; } = new PixelPainter(48, 48).Ellipse(24, 24, 22, 22, Color.FromHex("#F6F0D8")).Ellipse(16, 28, 4, 4, Color.FromHex("#E2DAC0")).ToSprite("Moon", 8, filter: FilterMode.Bilinear);

    /// <summary>The stick's arrows: right, left, up, down and the blank centre.</summary>
    public static Sprite StickArrow(int direction)
    {
        var p = new PixelPainter(64, 64);
        p.Ellipse(32, 32, 30, 30, new Color(1, 1, 1, 0.25f));
        var lit = new Color(1, 0.85f, 0.3f, 1);
        // Directions other than 0 to 3 give an empty array, and the check below then leaves the
        // arrow out, so the blank centre needs no case of its own.
        Vector2[] tri = direction switch
        {
            0 => [new(54, 32), new(38, 46), new(38, 18)],
            1 => [new(10, 32), new(26, 46), new(26, 18)],
            2 => [new(32, 54), new(18, 38), new(46, 38)],
            3 => [new(32, 10), new(18, 26), new(46, 26)],
            _ => [],
        };
        if (tri.Length > 0) p.Polygon(lit, tri);
        // Painted last, because its radius of 8 reaches 2 pixels over the base of the arrow: to 40
        // on the right, where the arrow starts at 38.
        p.Ellipse(32, 32, 8, 8, new Color(1, 1, 1, 0.8f));
        return p.ToSprite($"Stick {direction}", 64, filter: FilterMode.Bilinear);
    }
}

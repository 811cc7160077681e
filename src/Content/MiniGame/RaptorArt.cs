/*
 * Draws the raptor's poses as sprites from code, each 96 by 64 pixels with the origin at the
 * bottom left. Draw paints one pose from two foot positions and a jaw and arm choice, calling Leg
 * for the far leg first and the near leg last so that the body lies between them. The sprites are
 * made when the type is initialised, and RaptorAnimation then picks among them. Static
 * initialisers run in textual order, so the colours, hip and stride must stay above the sprites.
 */
using System.Numerics;
using Host;

namespace Content.MiniGame;

/// <summary>
/// The raptor's pictures, facing left: four run frames, standing, airborne and biting. A green body with a pale
/// belly and dark back stripes, a long tail held out for balance, a big head with a yellow eye.
/// </summary>
public static class RaptorArt
{
    /// <summary>
    /// At this scale a 96 by 64 picture covers 3 by 2 world units.
    /// </summary>
    public const float PixelsPerUnit = 32;
    const int W = 96, H = 64;

    static readonly Color Skin = Color.FromHex("#4FA35A"), Dark = Color.FromHex("#2F6B3A"), Belly = Color.FromHex("#B8DC8E"),
        Far = Color.FromHex("#3A7F45"), Ink = Color.FromHex("#17261A"), Eye = Color.FromHex("#F5D33B"), Tooth = Color.FromHex("#FFF8E8"),
        Mouth = Color.FromHex("#8E2B2B");

    static readonly Vector2 Hip = new(58, 26);

    /// <summary>Foot positions of the near and far leg through a stride.</summary>
    static readonly (Vector2 Near, Vector2 Far)[] Stride =
    [
        (new(42, 4), new(72, 7)),
        (new(52, 2), new(64, 12)),
        (new(70, 6), new(44, 4)),
        (new(62, 12), new(54, 2)),
    ];

    /// <summary>
    /// The frame index alternates the arms 0, 1, 0, 1. RaptorAnimation wraps its frame number by
    /// this array's length, so the array must not be empty.
    /// </summary>
    public static Sprite[] Run { get; } = Stride.Select((s, i) => Draw($"Raptor Run {i}", s.Near, s.Far, jaw: 0, arms: i % 2)).ToArray();
    public static Sprite Idle { get; } = Draw("Raptor Idle", new(50, 2), new(64, 2), jaw: 0, arms: 0);
    public static Sprite Air { get; } = Draw("Raptor Air", new(48, 12), new(66, 14), jaw: 0, arms: 1);
    public static Sprite Bite { get; } = Draw("Raptor Bite", new(48, 2), new(66, 3), jaw: 1, arms: 1);

    /// <summary>
    /// Later shapes cover earlier ones, so the calls run from back to front. A jaw of 0 is closed
    /// and any other value open; arms of 0 holds the hand at y 30, any other value at y 36.
    /// </summary>
    static Sprite Draw(string name, Vector2 nearFoot, Vector2 farFoot, int jaw, int arms)
    {
        var p = new PixelPainter(W, H);
        Leg(p, Hip + new Vector2(4, 2), farFoot, Far);
        // tail, body, neck
        p.Polygon(Skin, new(64, 40), new(95, 47), new(95, 43), new(70, 28));
        p.Ellipse(54, 34, 18, 11, Skin);
        p.Ellipse(52, 29, 13, 5.5f, Belly);
        p.Polygon(Skin, new(38, 40), new(26, 50), new(33, 55), new(46, 44));
        // Each stripe steps 7 pixels towards the tail and starts half a pixel lower: for i = 2 it
        // spans x 60 to 64 at y 44 and points down to (62, 38).
        for (int i = 0; i < 4; i++) p.Polygon(Dark, new(46 + i * 7, 45 - i * 0.5f), new(50 + i * 7, 45 - i * 0.5f), new(48 + i * 7, 38));
        // head: skull, snout and the jaw, open when biting
        p.Ellipse(25, 52, 10, 7, Skin);
        if (jaw == 0)
        {
            p.Polygon(Skin, new(4, 50), new(18, 57), new(26, 47), new(8, 45));
            p.Rect(7, 45, 12, 1, Mouth);
            for (int t = 0; t < 4; t++) p.Polygon(Tooth, new(8 + t * 3, 46), new(10 + t * 3, 46), new(9 + t * 3, 44));
        }
        else
        {
            p.Polygon(Skin, new(2, 58), new(17, 60), new(26, 50), new(12, 50));
            p.Polygon(Skin, new(4, 38), new(20, 43), new(24, 47), new(8, 44));
            p.Polygon(Mouth, new(6, 45), new(14, 50), new(22, 48), new(18, 44));
            for (int t = 0; t < 4; t++)
            {
                p.Polygon(Tooth, new(5 + t * 3, 57), new(7 + t * 3, 57), new(6 + t * 3, 54));
                p.Polygon(Tooth, new(7 + t * 3, 41), new(9 + t * 3, 42), new(8 + t * 3, 44));
            }
        }
        p.Ellipse(23, 55, 2.6f, 2.4f, Eye);
        p.Rect(22, 54, 2, 3, Ink);
        p.Line(new(19, 58.5f), new(27, 57.5f), 1.6f, Dark);
        // arms: small clawed hands held forward
        var hand = arms == 0 ? new Vector2(28, 30) : new Vector2(27, 36);
        p.Line(new(40, 36), hand, 3, Dark);
        p.Line(hand, hand + new Vector2(-3, -2), 1.5f, Ink);
        Leg(p, Hip, nearFoot, Skin);
        // Has to follow the last shape, since anything painted afterwards would get no ring.
        p.Outline(Ink);
        return p.ToSprite(name, PixelsPerUnit);
    }

    /// <summary>
    /// The knee is the midpoint of hip and foot, moved 3 left and 1 up: hip (58, 26) and foot (50,
    /// 2) give knee (51, 15) and ankle (54, 7). Line normalises the difference of its ends, so
    /// joined points must not coincide.
    /// </summary>
    static void Leg(PixelPainter p, Vector2 hip, Vector2 foot, Color c)
    {
        p.Ellipse(hip.X, hip.Y + 2, 8, 9, c);
        var knee = new Vector2((hip.X + foot.X) / 2 - 3, (hip.Y + foot.Y) / 2 + 1);
        var ankle = foot + new Vector2(4, 5);
        p.Line(hip, knee, 6, c);
        p.Line(knee, ankle, 4, c);
        p.Line(ankle, foot, 3.5f, c);
        p.Rect(foot.X - 6, foot.Y - 1.5f, 8, 3, c);
        p.Polygon(Ink, new(foot.X - 7, foot.Y - 1), new(foot.X - 4, foot.Y + 2), new(foot.X - 4, foot.Y - 2));
    }
}

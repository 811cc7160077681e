/*
 * Shows a number as a row of digit sprites that rises, fades and destroys its own object. Whoever
 * spawns a floater calls Initialise once, which picks the digits, centres them and sets their
 * colour; Update does the rest. Initialise uses up numerals and valueFound, so it relies on their
 * starting values.
 */
using System.Numerics;
using Host;

/// <summary>
/// Rising digits that show the points of a bite (yellow) or the seconds of a pickup (with a clock): drops
/// leading zeros, centres the number, stays opaque for a second and fades out over the next.
/// </summary>
public class PointsFloater : Behaviour
{
    public static readonly Color DigitColour = new(1, 0.92156863f, 0.015686275f, 1);

    public Sprite?[] numbers = new Sprite?[10];
    public SpriteRenderer?[] numberImages = [];
    public SpriteRenderer? clock;
    public int numerals = 5;
    public float opacity = 2;
    [Runtime] public bool valueFound;

    public void Initialise(long score, bool isTime)
    {
        // Counts as the highest power of ten, not the number of digits, and index 0 is the units.
        // For 250 with six images, places 5 to 3 are hidden, numerals drops to 2, and the digits
        // 2, 5, 0 land at offsets -1, 0 and 1.
        int places = Math.Min(numerals, numberImages.Length - 1);
        numerals = places;
        for (int i = places; i >= 0; i--)
        {
            var image = numberImages[i];
            long v = Pow10(i);
            if (score >= v || valueFound)
            {
                long digit = score / v;
                if (image is not null)
                {
                    image.Enabled = true;
                    // Only the top place can exceed 9, when the score has more digits than there
                    // are places; it then shows 9.
                    image.Sprite = numbers[(int)Math.Clamp(digit, 0, 9)];
                }
                valueFound = true;
                score %= v;
            }
            else
            {
                if (image is not null) image.Enabled = false;
                numerals--;
            }
        }

        var right = Transform.Right;
        for (int i = 0; i < numberImages.Length; i++)
        {
            if (numberImages[i] is not { } image) continue;
            image.Transform.Position = Transform.Position + right * (-i + numerals * 0.5f);
            // Time digits keep the colour they were set up with.
            if (!isTime) image.Color = DigitColour;
        }
        if (clock is not null)
        {
            clock.Enabled = isTime;
            // The clock stands just left of the leftmost digit.
            if (isTime) clock.Transform.Position = Transform.Position + right * (-numerals * 0.5f - 1.2f);
        }
        ApplyOpacity();
    }

    static long Pow10(int i)
    {
        long v = 1;
        for (int k = 0; k < i; k++) v *= 10;
        return v;
    }

    protected override void Update()
    {
        Transform.Position += Transform.Up * Time.DeltaTime;
        opacity -= Time.DeltaTime;
        ApplyOpacity();
        if (opacity <= 0) Destroy(GameObject);
    }

    void ApplyOpacity()
    {
        float a = Math.Clamp(opacity, 0, 1);
        foreach (var image in numberImages)
            if (image is not null) image.Color = image.Color.WithAlpha(a);
        if (clock is not null) clock.Color = clock.Color.WithAlpha(a);
    }
}

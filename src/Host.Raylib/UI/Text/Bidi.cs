namespace Host.Raylib.UI.Text;

/// <summary>
/// Embedding levels and visual order for one paragraph of interface text: the implicit part of the Unicode
/// bidirectional algorithm (weak types, neutrals between strong ones, implicit levels, reordering). Text such as
/// "إعادة ضبط الغرفة" or Hebrew with numbers comes out right to left with its numbers left to right.
/// </summary>
internal static class Bidi
{
    /// <summary>0 for left-to-right, 1 when the first strong character is right-to-left.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> types)
    {
        foreach (var t in types)
        {
            if (t == BidiClass.L) return 0;
            if (t is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    /// <summary>Resolves the level of every character of the paragraph.</summary>
    public static void ResolveLevels(ReadOnlySpan<BidiClass> input, int paragraphLevel, Span<byte> levels)
    {
        int n = input.Length;
        Span<BidiClass> t = n <= 512 ? stackalloc BidiClass[n] : new BidiClass[n];
        input.CopyTo(t);
        var sos = paragraphLevel == 1 ? BidiClass.R : BidiClass.L;

        // W1: marks take the class of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? sos : t[i - 1] is BidiClass.WS ? BidiClass.ON : t[i - 1];

        // W2, W3: European digits after Arabic letters are Arabic numbers; Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t[i];
            if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;

        // W7: European digits after left-to-right text are left-to-right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }

        // N1, N2: a run of neutrals between two of the same direction (numbers count as right-to-left) takes it;
        // otherwise the paragraph's direction.
        for (int i = 0; i < n;)
        {
            if (t[i] is not (BidiClass.WS or BidiClass.ON)) { i++; continue; }
            int start = i;
            while (i < n && t[i] is BidiClass.WS or BidiClass.ON) i++;
            var before = start == 0 ? sos : Direction(t[start - 1]);
            var after = i == n ? sos : Direction(t[i]);
            var resolved = before == after ? before : sos;
            for (int k = start; k < i; k++) t[k] = resolved;
        }

        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            int level = paragraphLevel;
            if (paragraphLevel == 0)
            {
                if (t[i] == BidiClass.R) level = 1;
                else if (t[i] is BidiClass.AN or BidiClass.EN) level = 2;
            }
            else if (t[i] is BidiClass.L or BidiClass.EN or BidiClass.AN) level = 2;
            levels[i] = (byte)level;
        }

        // L1: trailing white space goes back to the paragraph level.
        for (int i = n - 1; i >= 0 && input[i] == BidiClass.WS; i--) levels[i] = (byte)paragraphLevel;
    }

    static BidiClass Direction(BidiClass c) => c is BidiClass.L ? BidiClass.L : BidiClass.R;

    /// <summary>
    /// L2: the visual order of items with the given levels: from the highest level down to the lowest odd level,
    /// every maximal sequence at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        int n = levels.Length;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        if (n == 0) return order;
        int highest = 0, lowestOdd = int.MaxValue;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                int start = i;
                while (i < n && levels[order[i]] >= level) i++;
                Array.Reverse(order, start, i - start);
            }
        }
        return order;
    }
}

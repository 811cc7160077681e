using System.Text;

/// <summary>Keys made from names: a prefix and the name in lower case with its words joined by "_" ("Black Hole" → "weapon.black_hole").</summary>
public static class LocalisationKeys
{
    public static string For(string prefix, string name) => prefix + Slug(name);

    /// <summary>Lower-case letters and digits; every run of anything else becomes one underscore, none at the ends.</summary>
    public static string Slug(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name.Trim())
        {
            if (char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '_') sb.Append('_');
        }
        return sb.ToString().TrimEnd('_');
    }
}

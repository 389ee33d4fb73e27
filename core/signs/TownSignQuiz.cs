namespace Tervalo.Core.Signs;

/// <summary>
/// The page's own true/false statements about a sign: whether a variant is true, and the sign a false
/// statement names instead. A statement is false only when a sign with another Italian title exists to name;
/// otherwise "false" would name the sign itself and the answer key would be wrong.
/// </summary>
public static class TownSignQuiz
{
    /// <summary>17, then × 31 + each UTF-16 unit of the id, in 32-bit arithmetic.</summary>
    public static int IdHash(string? id)
    {
        var h = 17;
        foreach (var c in id ?? "")
        {
            h = unchecked(h * 31 + c);
        }
        return h;
    }

    /// <summary>A different sign, preferably of another family, chosen from the id and the salt; the sign itself when none exists.</summary>
    public static TownTeachingSign PickContrastingSign(IReadOnlyList<TownTeachingSign?> pool, TownTeachingSign sign, int salt)
    {
        var n = pool.Count;
        if (n == 0) return sign;
        var a = Math.Abs((long)unchecked(IdHash(sign.id) + 97 * salt + 97));
        var s = (int)(a % n);
        for (var j = 0; j < n; j++)
        {
            if (pool[(s + 7 * j) % n] is { } c && c.id != sign.id && c.family != sign.family) return c;
        }
        for (var k = 0; k < n; k++)
        {
            if (pool[(s + k) % n] is { } c && c.id != sign.id) return c;
        }
        return sign;
    }

    /// <summary>
    /// Whether variant <paramref name="variant"/> of the page's statement is true, and its subject: the sign
    /// itself when true, else the contrasting sign. Forced true when the contrast would carry the sign's own
    /// Italian title.
    /// </summary>
    public static (bool True, TownTeachingSign Subject) Statement(IReadOnlyList<TownTeachingSign?> pool, TownTeachingSign sign, int variant)
    {
        if (((IdHash(sign.id) + variant) & 1) == 0)
        {
            return (true, sign);
        }
        var other = PickContrastingSign(pool, sign, variant);
        return ReferenceEquals(other, sign) || string.Equals(other.title_it, sign.title_it, StringComparison.Ordinal) ? (true, sign) : (false, other);
    }
}

namespace Tervalo.Engine.Text;

/// <summary>
/// Finds the UI faces on disk. Each chain is a list of candidate files tried in order; the first existing file of
/// each group joins the chain. TERVALO_FONT_REGULAR and TERVALO_FONT_BOLD (paths separated by ':') replace the
/// default chains, as does <see cref="FontPaths"/> passed by the host from its settings.
/// </summary>
public static class FontLocator
{
    public const string RegularVariable = "TERVALO_FONT_REGULAR";
    public const string BoldVariable = "TERVALO_FONT_BOLD";

    // Latin first (Roboto pairs with Droid Sans Fallback on Android), then the CJK face, then DejaVu for symbols.
    private static readonly string[][] DefaultRegular =
    [
        ["/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Regular.ttf",
         "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
        ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"],
    ];

    private static readonly string[][] DefaultBold =
    [
        ["/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Bold.ttf",
         "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"],
        // No Debian package has a TrueType bold CJK face: the regular one is thickened when drawn.
        ["/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"],
    ];

    /// <summary>The chains to load: from the given paths, else the environment, else the known Debian paths.</summary>
    public static FontPaths Resolve(FontPaths? configured = null)
    {
        var regular = configured?.Regular ?? Split(Environment.GetEnvironmentVariable(RegularVariable));
        var bold = configured?.Bold ?? Split(Environment.GetEnvironmentVariable(BoldVariable));
        return new FontPaths(regular ?? Pick(DefaultRegular), bold ?? Pick(DefaultBold));
    }

    private static string[]? Split(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        return value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static string[] Pick(string[][] groups)
    {
        var picked = new List<string>();
        foreach (var group in groups)
        {
            var found = group.FirstOrDefault(File.Exists);
            if (found != null && !picked.Contains(found)) picked.Add(found);
        }
        return picked.ToArray();
    }

    /// <summary>All default candidate paths, for error messages.</summary>
    internal static IEnumerable<string> Candidates() => DefaultRegular.Concat(DefaultBold).SelectMany(g => g).Distinct();
}

/// <summary>Font files of the regular and the bold chain, in fallback order.</summary>
public sealed record FontPaths(IReadOnlyList<string> Regular, IReadOnlyList<string> Bold);

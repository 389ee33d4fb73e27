using System.Text.RegularExpressions;
using Tervalo.Runtime.Tests.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

/// <summary>
/// Every line the east district and the street furnishings letter in stroke geometry: a character without a glyph
/// would be skipped silently and leave a gap in a shop plaque or a street name.
/// </summary>
public sealed class DistrictLetteringGlyphTests
{
    static readonly string MunicipioFolder = Path.Combine(RepoFiles.Root, "runtime", "milano", "municipio8");

    // The Sarpi layout passes its plaques, status lines and station names as literals to these calls.
    static readonly string[] SarpiTextCalls = ["Gateway", "Portal", "EastTramShelter", "EastMetro"];

    static readonly Regex StringLiteral = new("\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.Compiled);

    /// <summary>The string literals on the code lines (not comments) of a source file that satisfy <paramref name="line"/>.</summary>
    static IEnumerable<string> LiteralsOn(string file, Func<string, bool> line) =>
        File.ReadLines(Path.Combine(MunicipioFolder, file))
            .Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal) && line(l))
            .SelectMany(l => StringLiteral.Matches(l).Select(m => Regex.Unescape(m.Groups[1].Value)))
            .Where(t => t.Length > 0);

    static bool Calls(string line, string method) => Regex.IsMatch(line, $@"\b{method}\(");

    static IEnumerable<(string Source, string Text)> SarpiTexts() =>
        LiteralsOn("TownMilanoMunicipio8View.EastSarpi.cs",
                l => l.Contains("const string", StringComparison.Ordinal) || SarpiTextCalls.Any(c => Calls(l, c)))
            .Select(t => ("Sarpi layout", t));

    static IEnumerable<(string Source, string Text)> AllTexts()
    {
        yield return ("gateway left pillar", View.GatewayLeftPillarText);
        yield return ("gateway right pillar", View.GatewayRightPillarText);
        yield return ("loading bay", View.LoadingBayText);
        foreach (var shop in View.ChinatownShops)
        {
            yield return ("shop plaque", shop.plaqueText);
            if (!string.IsNullOrEmpty(shop.verticalHanzi)) yield return ("shop vertical sign", shop.verticalHanzi);
        }
        yield return ("Porta Volta sign", View.PortaVoltaSign);
        yield return ("foundation fascia", View.FoundationTitle);
        yield return ("foundation gate fascia", View.GateFoundationTitle);
        foreach (var t in SarpiTexts()) yield return t;
        foreach (var kit in View.DistrictNodeKits)
        {
            yield return ("node kit top line", kit.TopLine);
            yield return ("node kit street name", kit.StreetName);
        }
        foreach (var sign in View.CompactCornerSigns)
        {
            yield return ("corner sign top line", sign.TopLine);
            yield return ("corner sign street name", sign.StreetName);
        }
        foreach (var t in LiteralsOn("TownMilanoMunicipio8View.Furnishings.cs", l => Calls(l, "WriteRoadStencilText")))
            yield return ("road stencil", t);
    }

    public static TheoryData<string, string> Texts()
    {
        var data = new TheoryData<string, string>();
        foreach (var (source, text) in AllTexts().Distinct()) data.Add(source, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void EveryCharacterOfTheTextHasAStrokeGlyph(string source, string text)
    {
        var missing = text.Where(c => c != ' ' && View.GetStrokeGlyph(c) == null).Distinct()
            .Select(c => $"'{c}' (U+{(int)c:X4})").ToArray();
        Assert.True(missing.Length == 0, $"{source} \"{text}\" has no glyph for {string.Join(", ", missing)}");
    }

    /// <summary>The literals read from the source are the layout's own texts: every kind of call and the street the stencils serve are found.</summary>
    [Fact]
    public void TheGatheredTextsCoverEverySarpiCallAndTheBusStencil()
    {
        var sarpi = File.ReadLines(Path.Combine(MunicipioFolder, "TownMilanoMunicipio8View.EastSarpi.cs"))
            .Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)).ToArray();
        foreach (var call in SarpiTextCalls)
            Assert.Contains(sarpi, l => Calls(l, call) && StringLiteral.IsMatch(l));
        var texts = AllTexts().Select(t => t.Text).ToHashSet();
        Assert.Contains("BUS", texts);
        Assert.Contains("VIA PAOLO SARPI", texts);
    }
}

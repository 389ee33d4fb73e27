/*
 * Guards street names at two places: the titles of places and hubs, and the name table of the map.
 * MilanoStreetNames.Unlisted returns the names that are neither listed nor marked as generated, so
 * an empty result means a pass. Titles hold more than streets, so StreetsIn first cuts the street
 * names out of them, and that pattern has its own test.
 */
using System.Text.RegularExpressions;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Maps;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

/// <summary>
/// The Milan street names the generated pack and the hubs show: real streets as Milan writes them, or the generated
/// mark; never a made-up name that looks like a street of Milan.
/// </summary>
public sealed class MilanoStreetNamesTests
{
    /// <summary>
    /// The match is exact, including case. The generated mark is "Via G-" and a number without a
    /// leading zero or anything after it; an empty name is not reported.
    /// </summary>
    [Theory]
    [InlineData("Foro Buonaparte", false)]
    [InlineData("Via Gallarate", false)]
    [InlineData("Via Marco Ulpio Traiano", false)]
    [InlineData("Piazzale Medaglie d'Oro", false)]
    [InlineData("Autostrada A8", false)]
    [InlineData("Via G-7", false)]
    [InlineData("Via G-1024", false)]
    [InlineData("", false)]
    [InlineData("Alzaia Grigna", true)]
    [InlineData("Corso Spallanzani", true)]
    [InlineData("Italy Corso", true)]
    [InlineData("Foro Bonaparte", true)]
    [InlineData("Via Gallaratese", true)]
    [InlineData("Via Traiano", true)]
    [InlineData("via dante", true)]
    [InlineData("Via G-", true)]
    [InlineData("Via G-012", true)]
    [InlineData("Via G-12a", true)]
    [InlineData("via g-12", true)]
    [InlineData("G-12", true)]
    [InlineData("Corso G-12", true)]
    public void ANameIsEitherMilansOwnOrMarkedAsGenerated(string name, bool unlisted) =>
        Assert.Equal(unlisted, MilanoStreetNames.Unlisted([name]).Any());

    /// <summary>The street or square names in a title: a street word and the capitalised words and particles after it.</summary>
    static string[] StreetsIn(string title) =>
        [.. Regex.Matches(title, @"\b(?:Via|Viale|Corso|Piazza|Piazzale|Largo|Foro|Bastioni|Alzaia|Ripa|Vicolo)(?: (?:\p{Lu}\p{Ll}[\p{L}'.]*|degli|delle|della|dei|del|di|d'\p{Lu}\p{L}*)\b)+")
            .Select(m => m.Value)];

    /// <summary>
    /// A name ends at the first word that is neither capitalised with a lower-case second letter
    /// nor a particle, so "FN" and house numbers drop out.
    /// </summary>
    [Theory]
    [InlineData("Motorizzazione Civile Via Cilea 119", new[] { "Via Cilea" })]
    [InlineData("Porta Romana · Piazzale Medaglie d'Oro", new[] { "Piazzale Medaglie d'Oro" })]
    [InlineData("Piazzale Cadorna FN", new[] { "Piazzale Cadorna" })]
    [InlineData("Isola 艺术街区 · Via Borsieri", new[] { "Via Borsieri" })]
    [InlineData("Stazione · Alzaia Grigna 5 · Corso Bernini", new[] { "Alzaia Grigna", "Corso Bernini" })]
    [InlineData("Baggio · Via delle Forze Armate", new[] { "Via delle Forze Armate" })]
    [InlineData("Porta Nuova · Bosco Verticale", new string[0])]
    public void TheStreetsOfATitleAreFound(string title, string[] streets) => Assert.Equal(streets, StreetsIn(title));

    [Fact]
    public void EveryStreetThePlacesAndHubsNameIsARealOne()
    {
        string[] titles =
        [
            .. MilanoCityPlaces.All.SelectMany(p => new[] { p.Title.Zh, p.Title.It, p.Title.En }),
            .. MilanoHubTable.SelectorHubs.SelectMany(h => new[] { h.Zh, h.It, h.En }),
            .. MilanoHubTable.BuiltinHubs.SelectMany(h => new[] { h.TitleZh, h.TitleIt, h.AreaIt }),
        ];
        // Only names that StreetsIn recognises get here; a title with a new kind of street word
        // needs that word in the pattern too.
        Assert.Empty(MilanoStreetNames.Unlisted(titles.SelectMany(StreetsIn)));
    }

    [Fact]
    public void TheMapsNameTableNamesEachStreetAsTheGeneratorDoes()
    {
        // ToDictionary throws on a repeated key, so this also requires the map's keys to be
        // unique.
        var map = MilanoRoadNames.MilanoRoadNameTable.ToDictionary(r => r.Key, r => r.Name, StringComparer.Ordinal);
        // Compares just the keys both tables hold; the key sits in both tuples so that a failure
        // shows which road differs.
        foreach (MilanoStreetNames.Placement p in MilanoStreetNames.Table.Where(p => map.ContainsKey(p.Key)))
            Assert.Equal((p.Key, p.Display), (p.Key, map[p.Key]));
        // Covers the map's remaining names as well, those whose key the generator's table lacks.
        Assert.Empty(MilanoStreetNames.Unlisted(map.Values));
    }
}

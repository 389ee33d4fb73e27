/*
 * Gives the navigation tests a town whose distances can be worked out by hand, the locale catalog
 * read from the repository, and a way to run under a chosen culture. NavWorld builds its roads,
 * nodes and own zones anew at each call. UseLocale changes the static TownLocale, which stays
 * changed until it is reset, so a test class that calls it has to reset it afterwards. Culture
 * changes the current cultures only until the returned scope is disposed.
 */
using System.Globalization;
using Tervalo.Core.World;
using Tervalo.LocaleCheck;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// A small world built in code (x east, z north, metres): a main street along z = 0 from x 0 to 300, a car
/// park lane "lot_entry" leaving it northwards at x 60, and zones whose entry nodes lie on or beside the street.
/// </summary>
static class NavigationFixture
{
    public static TownPoint P(float x, float z) => new(x, 0f, z);

    public static TownDefinition NavWorld(string overlayId = "", params TownZone[] extraZones)
    {
        // The nodes differ in their distance from the street's line at z = 0: gate, school_gate
        // and hill lie on it, ring is 2 m off, beside 17 m and far 19 m.
        var nodes = new List<TownNode>
        {
            new() { id = "gate", position = P(200, 0) },
            new() { id = "school_gate", position = P(20, 0) },
            new() { id = "ring", position = P(120, 2) },
            new() { id = "beside", position = P(250, 17) },
            new() { id = "far", position = P(280, 19) },
            new() { id = "hill", position = P(160, 0) },
        };
        // The node id is stored unchecked, which lets the "rail" zone name a node that is not in
        // the list.
        TownZone Zone(string id, string zh, string node) => new() { id = id, title_zh = zh, entry_node_id = node };
        return new TownDefinition
        {
            town_id = "test.nav",
            world_overlay_id = overlayId,
            world_overlay_version = "1",
            roads =
            [
                new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
                new() { id = "lot_entry", kind = "street", width = 6, points = [P(60, 0), P(60, 40)] },
            ],
            nodes = [.. nodes],
            zones =
            [
                Zone("parking", "停车场", "gate"),
                Zone("school", "驾校", "school_gate"),
                Zone("roundabout", "环岛", "ring"),
                Zone("north", "北郊", "beside"),
                Zone("commercial", "商业街", "far"),
                Zone("slope", "坡道", "hill"),
                Zone("rail", "铁路道口", "missing_node"),
                .. extraZones,
            ],
        };
    }

    /// <summary>The shipped catalog attached to the locale, in the given UI language.</summary>
    public static void UseLocale(DriveLanguage language)
    {
        // The reset comes first so that nothing attached by an earlier test remains; the language
        // is set last, once the catalog is attached.
        TownLocale.ResetForTests();
        var resources = new FakeResources();
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(Root(), LocaleCheckProgram.CatalogPath));
        TownLocale.Attach(new FakeSettings(), resources);
        TownLocale.SetLanguage(language, false, true);
    }

    static string Root()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file, so the
        // result does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    /// <summary>
    /// The empty name is the invariant culture; Italian and Turkish write a decimal comma, so 1.2
    /// would show as 1,2 wherever a format follows the current culture.
    /// </summary>
    public static readonly string[] Cultures = ["", "it-IT", "tr-TR"];

    /// <summary>Every case once per culture, the culture name first.</summary>
    public static TheoryData<string, TRow> InEachCulture<TRow>(IEnumerable<TRow> rows)
    {
        var data = new TheoryData<string, TRow>();
        foreach (var culture in Cultures)
        {
            foreach (var row in rows)
            {
                data.Add(culture, row);
            }
        }
        return data;
    }

    public static IDisposable Culture(string name) => new CultureScope(name);

    sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so these two hold the caller's
        /// cultures and not the new ones.
        /// </summary>
        readonly CultureInfo culture = CultureInfo.CurrentCulture;
        readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

        public CultureScope(string name)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
        }

        public void Dispose()
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }
}

/*
 * Tests how a motion catalog is validated, searched and loaded. Doc, Profile and Start build JSON
 * from raw fragments, and each case pairs a document with the message that Validate must give, so
 * the cases fix the order of the checks as well as their outcome. Values that JSON cannot hold are
 * set on a profile in memory instead. The Find cases depend on the order of the profiles, and the
 * Load tests use a path in the temp folder, once without a file and once with a faulty one.
 */
using static Tervalo.Core.Tests.Simulation.MotionFixtures;

namespace Tervalo.Core.Tests.Simulation;

public class TownMotionCatalogTests
{
    /// <summary>
    /// The tests compare these four texts with the whole exception message, so rewording one in the
    /// catalog means changing it here.
    /// </summary>
    const string Unsupported = "Unsupported actor motion profile version.";
    const string BadProfile = "Invalid actor motion profile.";
    const string BadMetadata = "Invalid transition metadata.";
    const string NonMonotonic = "Non-monotonic actor motion curve.";

    static string Doc(string profile, int version = 1) =>
        "{\"schema_version\":" + version + ",\"profiles\":[" + profile + "]}";

    /// <summary>
    /// The arguments are raw JSON, quotes included, so a case can pass null, a blank string or a
    /// bad number. The transitions text brings its own leading comma, which lets the default of
    /// nothing leave a valid object.
    /// </summary>
    static string Profile(string asset = "\"Ped\"", string speed = "1.4", string stride = "0.7", string transitions = "") =>
        "{\"asset_id\":" + asset + ",\"nominal_speed_mps\":" + speed + ",\"stride_m\":" + stride + transitions + "}";

    /// <summary>
    /// The default samples rise in both time and distance, so a case that replaces one argument
    /// fails for that argument alone.
    /// </summary>
    static string Start(string clip = "\"Start\"", string duration = "1", string samples = "[{\"time_seconds\":0,\"distance_m\":0},{\"time_seconds\":0.5,\"distance_m\":0.2}]") =>
        ",\"start\":{\"clip\":" + clip + ",\"duration_seconds\":" + duration + ",\"path_samples\":" + samples + "}";

    /// <summary>
    /// An empty message means the document is valid. "{}" must pass while an explicit version 0
    /// must fail, so a missing schema_version may not end up as 0. Where a document has two faults,
    /// the expected message shows which check runs first: a speed of 0 together with a start
    /// duration of 0 reports the profile.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        { Doc(Profile(transitions: Start())), "" },
        { "{}", "" },
        { "{\"schema_version\":1,\"profiles\":[]}", "" },
        { Doc(Profile(), version: 2), Unsupported },
        { Doc(Profile(), version: 0), Unsupported },
        // The version is checked before any profile.
        { Doc(Profile(asset: "\" \""), version: 2), Unsupported },
        { Doc(Profile(asset: "\" \"")), BadProfile },
        { Doc(Profile(asset: "null")), BadProfile },
        { Doc("{\"nominal_speed_mps\":1.4,\"stride_m\":0.7}"), BadProfile },
        { Doc(Profile(speed: "0")), BadProfile },
        { Doc(Profile(stride: "-0.1")), BadProfile },
        { Doc("null"), BadProfile },
        // The profile is checked before its transitions.
        { Doc(Profile(speed: "0", transitions: Start(duration: "0"))), BadProfile },
        { Doc(Profile(transitions: Start(duration: "0"))), BadMetadata },
        { Doc(Profile(transitions: Start(clip: "\"\""))), BadMetadata },
        { Doc(Profile(transitions: ",\"turn_right\":{\"duration_seconds\":0.8}")), BadMetadata },
        { Doc(Profile(transitions: Start(samples: "[{\"time_seconds\":0,\"distance_m\":0},null]"))), BadMetadata },
        { Doc(Profile(transitions: Start(samples: "[{\"time_seconds\":0,\"distance_m\":0},{\"time_seconds\":0.5,\"distance_m\":0.1},{\"time_seconds\":0.5,\"distance_m\":0.2}]"))), NonMonotonic },
        { Doc(Profile(transitions: Start(samples: "[{\"time_seconds\":0,\"distance_m\":0.3},{\"time_seconds\":0.5,\"distance_m\":0.2}]"))), NonMonotonic },
        // Equal distances are a root standing still, not a fault.
        { Doc(Profile(transitions: Start(samples: "[{\"time_seconds\":0,\"distance_m\":0.2},{\"time_seconds\":0.5,\"distance_m\":0.2}]"))), "" },
        // A transition given as null is absent.
        { Doc(Profile(transitions: ",\"stop\":null")), "" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Validate_fails_at_the_first_problem_with_its_message(string json, string message)
    {
        TownMotionCatalog catalog = TownJson.Read<TownMotionCatalog>(json);
        if (message.Length == 0)
        {
            catalog.Validate();
            return;
        }
        // Assert.Throws accepts ArgumentException itself and no subclass. The exception also has
        // to be made without a parameter name, because .NET would append that name to Message and
        // the comparison would fail.
        var error = Assert.Throws<ArgumentException>(catalog.Validate);
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("speed_nan", BadProfile)]
    [InlineData("stride_nan", BadProfile)]
    [InlineData("duration_nan", BadMetadata)]
    [InlineData("time_nan", BadMetadata)]
    [InlineData("distance_infinite", BadMetadata)]
    // A non-finite sample anywhere outranks an order fault before it.
    [InlineData("repeat_then_nan", BadMetadata)]
    [InlineData("turn_left_repeat", NonMonotonic)]
    public void Validate_rejects_values_no_document_can_carry(string fault, string message)
    {
        // Starts from a complete profile and spoils one part of it. Comparisons such as speed <= 0
        // are false for NaN, so a range check written that way would let these values through.
        TownMotionProfile profile = Full();
        switch (fault)
        {
            case "speed_nan": profile.nominal_speed_mps = float.NaN; break;
            case "stride_nan": profile.stride_m = float.NaN; break;
            case "duration_nan": profile.stop!.duration_seconds = float.NaN; break;
            case "time_nan": profile.stop!.path_samples[1].time_seconds = float.NaN; break;
            case "distance_infinite": profile.turn_right!.path_samples[1].distance_m = float.PositiveInfinity; break;
            case "repeat_then_nan": profile.start!.path_samples = [S(0f, 0f), S(0f, 0.1f), S(float.NaN, 0.2f)]; break;
            case "turn_left_repeat": profile.turn_left!.path_samples = [S(0f, 0f), S(0.5f, 0.1f), S(0.5f, 0.2f)]; break;
        }
        // The faulty profile stands second, so Validate has to go on past a sound first one.
        var catalog = new TownMotionCatalog { profiles = [Full("First"), profile] };
        var error = Assert.Throws<ArgumentException>(catalog.Validate);
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("Town_A", 0)]
    [InlineData("Old_A", 0)] // only as replaces_asset_id
    [InlineData("Town_B", 1)] // its own profile comes before the one replacing it
    [InlineData("Town_C", 3)] // the replacing profile comes first
    [InlineData("town_a", -1)] // ids are case-sensitive
    [InlineData("Unknown", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Find_returns_the_first_profile_serving_an_asset(string? id, int expected)
    {
        // List order decides, not the kind of match: Town_C gives index 3, which replaces it,
        // although index 4 has it as its own id. A search through all asset_id values first would
        // return 4 and fail. Town_B sets no replaces_asset_id, so an unset value must not match a
        // null or empty id.
        TownMotionProfile[] profiles =
        [
            new() { asset_id = "Town_A", replaces_asset_id = "Old_A" },
            new() { asset_id = "Town_B" },
            new() { asset_id = "Town_A" }, // a second profile for the same id
            new() { asset_id = "Town_D", replaces_asset_id = "Town_C" },
            new() { asset_id = "Town_C", replaces_asset_id = "Town_B" },
        ];
        var catalog = new TownMotionCatalog { profiles = profiles };
        TownMotionProfile? found = catalog.Find(id);
        // The position tells the first Town_A from the second at index 2, which a comparison of
        // ids could not do; -1 stands for no match.
        Assert.Equal(expected, found is null ? -1 : Array.IndexOf(profiles, found));
    }

    [Fact]
    public void An_absent_catalog_loads_as_an_empty_one()
    {
        // The random name is not created, so Load meets a missing file and must return an empty
        // catalog instead of throwing.
        string path = Path.Combine(Path.GetTempPath(), "tervalo-motion-" + Guid.NewGuid().ToString("N") + ".json");
        TownMotionCatalog catalog = TownMotionCatalog.Load(path);
        Assert.Equal(1, catalog.schema_version);
        Assert.Empty(catalog.profiles);
        Assert.Null(catalog.Find("Town_AdultSlim_LOD1"));
    }

    [Fact]
    public void Load_validates_the_document()
    {
        string path = Path.Combine(Path.GetTempPath(), "tervalo-motion-" + Guid.NewGuid().ToString("N") + ".json");
        // The text parses without trouble and breaks a rule that Validate checks, so the error
        // shows that Load runs the validation itself.
        File.WriteAllText(path, Doc(Profile(transitions: Start(duration: "0"))));
        try
        {
            var error = Assert.Throws<ArgumentException>(() => TownMotionCatalog.Load(path));
            Assert.Equal(BadMetadata, error.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so no file stays behind in the temp folder.
            File.Delete(path);
        }
    }
}

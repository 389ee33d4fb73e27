/*
 * Feeds hand-made placements and templates to DistrictProbe and checks the props that come out:
 * their view range, colour, pose, scale and whether they are there at all. The id prefix passed to
 * the probe selects the district's rules, so most theories repeat one placement under several
 * prefixes to show where the districts differ. Template and Plain make the models, Place makes the
 * placements, and Models or a lambda stands in for the resource lookup. Props are read in the
 * order they were registered, which the car colours depend on.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>The placement pass shared by the four districts, on templates made in the test.</summary>
public sealed class DistrictPlacementTests
{
    const string Daily = "atlas.daily.", West = "atlas.west_exp.", East = "atlas.east_exp.", Southeast = "atlas.se_exp.";

    /// <summary>
    /// A tilt of its own lets a test tell whether a model's pose was kept, replaced or combined
    /// with the heading.
    /// </summary>
    static readonly Quaternion TemplateTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

    /// <summary>A model whose mesh spans ±<paramref name="half"/> (none: no renderer at all), tilted and scaled (2, 1, 1) by its own pose.</summary>
    static SceneNode Template(string name, Vector3? half, params string[] materials)
    {
        var node = new SceneNode(name) { LocalRotation = TemplateTilt, LocalScale = new Vector3(2, 1, 1) };
        // Without an extent the node stays bare, which is the case of a prop that has no renderer
        // to measure.
        if (half is not { } h) return node;
        var body = new SceneNode("body");
        body.SetParent(node, false);
        // Two opposite corners are enough to stretch the bounds from -h to h; the third vertex
        // only completes a triangle.
        var mesh = new Mesh(name) { Vertices = [-h, h, new(h.X, -h.Y, h.Z)] };
        mesh.Triangles = [0, 1, 2];
        body.AddComponent<MeshRenderer>().Mesh = mesh;
        foreach (var (material, i) in materials.Select((m, i) => (m, i)))
        {
            // The first material goes on the body and each further one on a sibling with the same
            // mesh, so the renderers come in the order of the materials.
            var part = i == 0 ? body : new SceneNode("part " + i);
            if (i > 0)
            {
                part.SetParent(node, false);
                part.AddComponent<MeshRenderer>().Mesh = mesh;
            }
            part.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", material);
        }
        return node;
    }

    /// <summary>The same model without a pose of its own, so its radius is the length of <paramref name="half"/>.</summary>
    static SceneNode Plain(string name, Vector3? half)
    {
        // The tilt and the doubled x would otherwise change the measured extent, and the expected
        // ranges could not be read off the half size.
        var node = Template(name, half);
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
        return node;
    }

    /// <summary>
    /// An unlisted name gives the default tuple, whose Template is null, and that is how a test
    /// makes a model missing.
    /// </summary>
    static Func<string, SceneNode?> Models(params (string Resource, SceneNode Template)[] models) =>
        name => models.FirstOrDefault(m => m.Resource == name).Template;

    static TownPlacement Place(string id, string asset, float x = 0, float z = 0, TownPoint? scale = null, float heading = 0) =>
        new() { id = id, asset_id = asset, position = new(x, 0, z), scale = scale ?? new(1, 1, 1), heading_degrees = heading };

    static DistrictProbe Probe(string prefix, Func<string, SceneNode?> models, params TownPlacement[] placements) =>
        Probe(prefix, models, new TownDefinition { placements = placements });

    static DistrictProbe Probe(string prefix, Func<string, SceneNode?> models, TownDefinition town) =>
        new(town, new SceneNode("bundle"), prefix, null, models);

    /// <summary>
    /// The records hold squared ranges, so the roots are taken to compare in metres.
    /// </summary>
    static (float Show, float Hide) Ranges(TownDistrictModule.VisibleProp p) => (MathF.Sqrt(p.showRangeSqr), MathF.Sqrt(p.hideRangeSqr));

    /// <summary>
    /// The same asset can have a different base range by district: the clinic gets 1280 in the
    /// daily and west districts but 620 in the other two, and the tunnel portal 620 in the daily
    /// one but 1280 in the east. An empty asset id falls to 620.
    /// </summary>
    public static TheoryData<string, string, float> BaseRanges => new()
    {
        // A 2.3 m bench is seen within 322.3 m and put away beyond 357.3 m.
        { West, "Daily_Bench", 320 },
        { West, "Daily_Sign_Stop", 320 },
        { West, "Daily_House", 620 },
        { West, "", 620 },
        { Southeast, "Daily_Fountain", 1280 },
        { West, "Daily_Fountain", 620 },
        { Daily, "Daily_Clinic", 1280 },
        { West, "Daily_Clinic", 1280 },
        { East, "Daily_Clinic", 620 },
        { Southeast, "Daily_Clinic", 620 },
        { Daily, "Daily_TunnelPortal", 620 },
        { East, "Daily_TunnelPortal", 1280 },
    };

    [Theory]
    [MemberData(nameof(BaseRanges))]
    public void A_prop_is_shown_within_its_radius_plus_its_base_range_and_hidden_35_m_further(string prefix, string asset, float baseRange)
    {
        // The lookup ignores the name it is asked for, so each row, even the empty asset, finds a
        // model of radius 2.3.
        using var probe = Probe(prefix, _ => Plain(asset, new Vector3(2.3f, 0, 0)), Place(prefix + "p", asset));
        var (show, hide) = Ranges(Assert.Single(probe.Props));
        Assert.Equal(2.3f + baseRange, show, 0.01f);
        Assert.Equal(show + 35, hide, 0.01f);
    }

    [Fact]
    public void A_prop_without_renderers_measures_as_a_one_metre_cube()
    {
        using var probe = Probe(West, _ => Plain("Daily_Kiosk", null), Place(West + "kiosk", "Daily_Kiosk"));
        // Half a metre on each axis gives a radius of √0.75, about 0.866, so the kiosk shows
        // within 620.866 m.
        Assert.Equal(620 + MathF.Sqrt(0.75f), Ranges(Assert.Single(probe.Props)).Show, 0.001f);
    }

    /// <summary>
    /// The count wraps round the district's palette: six colours would turn 7 into 1 and 6 into 0,
    /// while eight would keep 7 and turn 8 into 0.
    /// </summary>
    public static TheoryData<string, int, int> CarColours => new()
    {
        // district, props registered before the car, palette index
        { West, 7, 1 },
        { Daily, 7, 7 },
        { East, 8, 0 },
        { Southeast, 6, 0 },
        { West, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(CarColours))]
    public void A_parked_car_takes_the_palette_colour_counted_over_every_prop_before_it(string prefix, int before, int index)
    {
        // The car is appended last, so exactly the given number of benches is registered before it
        // and it is the final prop.
        var placements = Enumerable.Range(0, before).Select(i => Place(prefix + "bench." + i, "Daily_Bench", i * 3))
            .Append(Place(prefix + "car", "Daily_ParkedCar", 0, 20)).ToArray();
        using var probe = Probe(prefix, Models(
            ("DriveDistricts/Daily_Bench", Template("Daily_Bench", Vector3.One, "Daily_car_body")),
            ("DriveDistricts/Daily_ParkedCar", Template("Daily_ParkedCar", new Vector3(0.9f, 0.7f, 2.2f), "Daily_car_body", "Windows", "Fleet TV_NpcPaint"))),
            placements);

        var car = probe.Props[^1].root;
        // The contact shadow is a renderer under the car as well, but it is no part of the model
        // and would upset the expected list of three.
        var renderers = car.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Node.Name != "Chassis contact shadow").ToArray();
        var block = new MaterialPropertyBlock();
        var painted = renderers.Select(r =>
        {
            // One block serves all the renderers, so the null expected for the windows also needs
            // this call to drop what the body before them left in it.
            r.GetPropertyBlock(block);
            return block.HasValue("_Color") ? block.GetColor("_Color") : (ColorF?)null;
        }).ToArray();
        var colour = probe.Rules.Palette[index];
        // The first and third materials are taken as paint and the windows between them are not.
        Assert.Equal(new ColorF?[] { colour, null, colour }, painted);
        // The benches share the car's body material but are no car: none is painted.
        Assert.All(probe.Props.Take(before), p => Assert.False(p.root.GetComponentsInChildren<MeshRenderer>(true).Any(r => r.HasPropertyBlock)));
        // The materials themselves are left alone.
        Assert.All(renderers, r => Assert.NotEqual(colour, r.SharedMaterial!.Color));
    }

    /// <summary>The shipped car names its body on the node: that part, and only it, takes the palette colour.</summary>
    [Fact]
    public void The_shipped_parked_car_takes_its_colour_on_its_body_only()
    {
        // Uses the content beside the test binaries, so the check covers the real node names that
        // the hand-made templates cannot.
        var resources = new TownSceneryResources(Path.Combine(AppContext.BaseDirectory, "content"));
        using var probe = Probe(Daily, resources.Model, Place(Daily + "car", "Daily_ParkedCar"));

        var block = new MaterialPropertyBlock();
        var painted = probe.Props[0].root.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => { r.GetPropertyBlock(block); return block.HasValue("_Color"); })
            .Select(r => r.Node.Name).ToArray();
        // Needed because the check after it passes on an empty list, which would hide a car that
        // was not painted at all.
        Assert.NotEmpty(painted);
        Assert.All(painted, n => Assert.StartsWith("Daily_car", n));
    }

    [Theory]
    [InlineData("Daily_ParkedCar")]
    [InlineData("Daily_DeliveryVan")]
    public void A_vehicle_stands_in_a_wrapper_turned_by_its_heading_while_the_model_keeps_its_own_pose(string asset)
    {
        // The template brings its own tilt and scale, so a heading applied to the model instead of
        // the wrapper would show in the checks below.
        using var probe = Probe(West, _ => Template(asset, new Vector3(0.9f, 0.7f, 2.2f), "Daily_car_body"),
            Place(West + "bay.3", asset, 40, -12, heading: 90));
        var wrapper = Assert.Single(probe.Props).root;
        Assert.Equal(West + "bay.3", wrapper.Name);
        Assert.Same(probe.Root, wrapper.Parent);
        Assert.Equal(new Vector3(40, 0, -12), wrapper.Position);
        // A heading of 90 degrees turns forward, +Z, to +X.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, wrapper.LocalRotation), new VectorTolerance(1e-5f));
        var model = wrapper.Children.Single(c => c.Name == asset + "_mesh");
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Equal(TemplateTilt, model.LocalRotation);
        Assert.Equal(new Vector3(2, 1, 1), model.LocalScale);
        var shadow = wrapper.Children.Single(c => c.Name == "Chassis contact shadow");
        Assert.Equal(0.021f, shadow.LocalPosition.Y, 0.0001f);
        // Visibility is switched on the wrapper alone; the model has to stay active itself, or it
        // would not appear when the wrapper is shown.
        Assert.False(wrapper.ActiveSelf);
        Assert.True(model.ActiveSelf);
    }

    [Fact]
    public void Other_props_turn_by_the_heading_after_their_own_rotation()
    {
        using var probe = Probe(East, _ => Template("Daily_Church", Vector3.One), Place(East + "church", "Daily_Church", 5, 7, heading: 90));
        var clone = Assert.Single(probe.Props).root;
        Assert.Equal(East + "church", clone.Name);
        Assert.Equal(new Vector3(5, 0, 7), clone.Position);
        // With a part on each axis the vector comes out differently if tilt and heading are
        // applied in the wrong order.
        var v = new Vector3(0.2f, 0.5f, 1);
        // The tilt is applied first and the heading to its result, the reverse of a heading that
        // is then tilted.
        var expected = Vector3.Transform(Vector3.Transform(v, TemplateTilt), TownVisualUtility.Heading(90));
        Assert.Equal(expected, Vector3.Transform(v, clone.LocalRotation), new VectorTolerance(1e-5f));
    }

    /// <summary>
    /// A normal row multiplies part by part: x 0.002 times 2 is 0.004. The districts differ on tiny
    /// scales: with x at 0 the west district drops the whole scale and keeps (2, 1, 1), while the
    /// east and southeast ones multiply it through to (0, 2, 2). The east district ignores 0.01 on
    /// all axes, and the daily one takes zero as it stands.
    /// </summary>
    public static TheoryData<string, float, float, float, Vector3> Scales => new()
    {
        // The template's own scale is (2, 1, 1).
        { West, 0, 2, 2, new(2, 1, 1) },
        { East, 0, 2, 2, new(0, 2, 2) },
        { West, 0.002f, 1, 3, new(0.004f, 1, 3) },
        { East, 0.01f, 0.01f, 0.01f, new(2, 1, 1) },
        { Daily, 0, 0, 0, Vector3.Zero },
        { Southeast, 0, 2, 2, new(0, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_placement_scale_multiplies_the_models_own_as_each_district_reads_it(string prefix, float x, float y, float z, Vector3 expected)
    {
        using var probe = Probe(prefix, _ => Template("Daily_Planter", Vector3.One), Place(prefix + "planter", "Daily_Planter", scale: new(x, y, z)));
        Assert.Equal(expected, Assert.Single(probe.Props).root.LocalScale, new VectorTolerance(1e-6f));
    }

    [Fact]
    public void Trees_on_or_beside_drivable_ground_are_left_out_and_each_model_is_loaded_once()
    {
        // The road is 6 m wide along the x axis, so its edge lies at z = 3 and the props at 3.5
        // stand half a metre beside it: the olive goes, the bench stays. The last three placements
        // test the prefix: another district, an id that differs only after "west_exp", where the
        // closing dot is missing, and a placement given no id.
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = West + "road", width = 6, points = [new(-50, 0, 0), new(50, 0, 0)] }],
            placements =
            [
                Place(West + "olive.edge", "Daily_Olive", 0, 3.5f), Place(West + "bench.edge", "Daily_Bench", 0, 3.5f),
                Place(West + "cypress.on", "Daily_Cypress", 10, 0), Place(West + "pine.away", "Daily_PineTree", 0, 12),
                Place(West + "olive.away", "Daily_Olive", 5, 12), Place(West + "bench.away", "Daily_Bench", 5, 12),
                Place(Daily + "bench", "Daily_Bench", 9, 40), Place("atlas.west_expanse.bench", "Daily_Bench", 9, 40),
                new TownPlacement { asset_id = "Daily_Bench" },
            ],
        };
        using var probe = Probe(West, name => Template(name, Vector3.One), town);
        // The survivors keep the order of the placements.
        Assert.Equal([West + "bench.edge", West + "pine.away", West + "olive.away", West + "bench.away"], probe.Props.Select(p => p.root.Name));
        // The olive at the road edge comes first in the list, yet its model is requested last and
        // the cypress not at all, so a tree is dropped before its model is looked up. The olive
        // also comes from another folder than the rest.
        Assert.Equal(["DriveDistricts/Daily_Bench", "DriveDistricts/Daily_PineTree", "TownVisuals/OliveTree"], probe.Requested);
        Assert.All(probe.Props, p => Assert.False(p.root.ActiveSelf));
    }

    public static TheoryData<string, string?, string?> MissingModels => new()
    {
        // district, error raised, error logged
        { West, null, null },
        { East, null, "Missing East district model: Daily_Kiosk" },
        { Daily, "Missing daily district model: Daily_Kiosk", null },
        { Southeast, "Missing Southeast district model: Daily_Kiosk", null },
    };

    [Theory]
    [MemberData(nameof(MissingModels))]
    public void A_missing_model_is_skipped_logged_or_ends_the_build_as_the_district_says(string prefix, string? raised, string? logged)
    {
        var parent = new SceneNode("bundle");
        // The kiosk stands between two benches, so a district that skips it must also carry on
        // with the placement after it.
        var town = new TownDefinition { placements = [Place(prefix + "bench", "Daily_Bench"), Place(prefix + "kiosk", "Daily_Kiosk"), Place(prefix + "bench.2", "Daily_Bench")] };
        var models = Models(("DriveDistricts/Daily_Bench", Template("Daily_Bench", Vector3.One)));
        if (raised != null)
        {
            var e = Assert.Throws<InvalidOperationException>(() => new DistrictProbe(town, parent, prefix, null, models));
            Assert.Equal(raised, e.Message);
            // The first bench was already placed when the error came, so an empty parent shows
            // that the unfinished district was taken down.
            Assert.Equal(0, parent.ChildCount);
            return;
        }
        using var probe = new DistrictProbe(town, parent, prefix, null, models);
        Assert.Equal([prefix + "bench", prefix + "bench.2"], probe.Props.Select(p => p.root.Name));
        // A district that skips silently must leave the error list empty, not merely lack this
        // message.
        Assert.Equal(logged is null ? [] : [logged], probe.Errors);
    }

    /// <summary>
    /// Compares by the distance between two points, not axis by axis, so rounding in rotations does
    /// not fail a check.
    /// </summary>
    sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their bits differ, so only a constant
        /// hash is sure to match for both.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

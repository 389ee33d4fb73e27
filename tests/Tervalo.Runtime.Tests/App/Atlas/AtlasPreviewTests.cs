/*
 * Checks the decisions behind the atlas pictures by calling the functions of TownAtlasPreviews and
 * TownAtlasBeacon directly, with no picture drawn. The staleness cases each change a shared
 * baseline, Shown, and the camera cases rebuild the expected spot with Around before comparing it
 * with the one picked. The beacon's meshes are checked vertex by vertex. Tests that write
 * QualitySettings, the texture size override or the anisotropy limit change state of the whole
 * process: they save it first and put it back in a finally block, and both classes belong to the
 * platform collection for the same reason.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Atlas;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>
/// The atlas pictures' decisions: what makes a picture stale, when the parked car's lamps are lit, where the
/// street camera stands beside buildings, the beacon's meshes, and the render settings put back after a failure.
/// </summary>
// The render settings are process-wide: a test that sets them runs with no other beside it.
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class AtlasPreviewTests
{
    /// <summary>
    /// The conditions under which the picture was last drawn. The rows of Changes are small steps
    /// away from these values, such as 2.26 against a FocusX of 2.25, so moving a number here also
    /// moves what those rows test.
    /// </summary>
    static readonly AtlasPreviewConditions Shown = new(TownGame.Page.Explore, 2.25f, 100f, 2.2f, false, "showcase.vigile_piazza",
        TownDayTimeMode.Day, TownWeatherMode.Auto, 0, 12, true);

    /// <summary>
    /// Each row holds a label, the conditions now, and whether the aerial and the street picture
    /// are stale. Focus, zoom, tilt and page concern only the aerial picture; time, weather, rain,
    /// chunks, readiness and place concern both. Tiny moves are ignored: 0.01 m or 0.0004 of zoom
    /// keeps the aerial picture, 0.05 m or 0.001 redraws it.
    /// </summary>
    public static TheoryData<string, AtlasPreviewConditions, bool, bool> Changes() => new()
    {
        { "nothing", Shown, false, false },
        { "focus 0.01 m", Shown with { FocusX = 2.26f, FocusZ = 100.01f }, false, false },
        { "zoom 0.0004", Shown with { Zoom = 2.2004f }, false, false },
        { "focus 0.05 m", Shown with { FocusZ = 100.05f }, true, false },
        { "zoom 0.001", Shown with { Zoom = 2.201f }, true, false },
        { "straight down", Shown with { TopDown = true }, true, false },
        { "page", Shown with { Page = TownGame.Page.Map }, true, false },
        { "time", Shown with { Time = TownDayTimeMode.Dusk }, true, true },
        { "weather", Shown with { Weather = TownWeatherMode.Rain }, true, true },
        { "rain bucket", Shown with { RainBucket = 1 }, true, true },
        { "chunks loaded", Shown with { ChunkVersion = 13 }, true, true },
        { "ready", Shown with { Ready = false }, true, true },
        { "place", Shown with { TargetId = "showcase.ztl_corso" }, true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_is_drawn_again_only_when_what_it_shows_changed(string what, AtlasPreviewConditions now, bool aerial, bool street)
    {
        // Compared inside Assert.True so that a failure prints the row's label.
        Assert.True(aerial == TownAtlasPreviews.AerialStale(Shown, now, rendered: true, forced: false), what);
        // The street picture is also compared by the place it was drawn for, passed beside the
        // conditions.
        Assert.True(street == TownAtlasPreviews.StreetStale(Shown, Shown.TargetId, now, rendered: true, forced: false), what);
    }

    /// <summary>
    /// Old and new conditions are equal in these calls, so only the flag or the null under test can
    /// make the picture stale.
    /// </summary>
    [Fact]
    public void A_missing_or_requested_picture_is_always_stale()
    {
        Assert.True(TownAtlasPreviews.AerialStale(Shown, Shown, rendered: false, forced: false));
        Assert.True(TownAtlasPreviews.AerialStale(Shown, Shown, rendered: true, forced: true));
        // With no earlier conditions there is nothing to compare, which counts as stale even
        // though a picture was rendered.
        Assert.True(TownAtlasPreviews.AerialStale(null, Shown, rendered: true, forced: false));
        Assert.True(TownAtlasPreviews.StreetStale(Shown, Shown.TargetId, Shown, rendered: false, forced: false));
        Assert.True(TownAtlasPreviews.StreetStale(Shown, Shown.TargetId, Shown, rendered: true, forced: true));
    }

    /// <summary>
    /// A bucket is a twentieth of full rain, and by day the lamps need bucket 5: 0.25 × 20 = 5
    /// lights them, 0.20 × 20 = 4 does not. Dusk, night or the garage lights them with no rain at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(TownDayTimeMode.Day, 0.25f, false, true)]
    [InlineData(TownDayTimeMode.Day, 0.225f, false, false)]
    [InlineData(TownDayTimeMode.Day, 0.2251f, false, true)]
    [InlineData(TownDayTimeMode.Day, 0.20f, false, false)]
    [InlineData(TownDayTimeMode.Dusk, 0f, false, true)]
    [InlineData(TownDayTimeMode.Night, 0f, false, true)]
    [InlineData(TownDayTimeMode.Day, 0f, true, true)]
    public void The_parked_car_lights_its_lamps_after_dark_in_steady_rain_and_in_the_garage(TownDayTimeMode time, float rain, bool garage, bool lit)
    {
        // 0.225 is bucket 4 (4.5 rounds to even), 0.2251 bucket 5.
        Assert.Equal(lit, TownAtlasPreviews.LampsOn(time, TownAtlasPreviews.RainBucket(rain), garage));
    }

    /// <summary>
    /// The size is the full side, so a box of 3 reaches 1.5 m from its centre. Its heading stays 0,
    /// with sides along the axes.
    /// </summary>
    static TownObstacle Box(float x, float z, float size = 3f) => new() { center = new TownPoint(x, 0, z), size = new TownPoint(size, 4, size) };

    /// <summary>
    /// The point d metres from the car, offset degrees clockwise from its heading, where 0° is +z
    /// and 90° is +x. With heading 30 and offset 146 the bearing is 176°, almost due south. The
    /// car's height is kept, so the tests add the camera height themselves.
    /// </summary>
    static TownPoint Around(TownPoint car, float heading, float offset, float d) =>
        car + new TownPoint(MathF.Sin((heading + offset) * MathF.PI / 180f) * d, 0, MathF.Cos((heading + offset) * MathF.PI / 180f) * d);

    [Fact]
    public void The_street_camera_takes_the_first_clear_side_and_falls_back_close_when_boxed_in()
    {
        var car = new TownPoint(10, 0.5f, 20);
        const float heading = 30f;
        // With no obstacles the first candidate wins: 146° off the heading, which is behind the
        // car and to one side, 5.15 m out and 1.58 m up.
        var open = TownAtlasPreviews.PickStreetPreviewCameraPosition([], car, heading, false);
        AssertNear(Around(car, heading, 146, 5.15f) + new TownPoint(0, 1.58f, 0), open);

        // The last argument brings the camera nearer and lower at the same angle, 4.15 m out and
        // 1.35 m up.
        var sheltered = TownAtlasPreviews.PickStreetPreviewCameraPosition([], car, heading, true);
        AssertNear(Around(car, heading, 146, 4.15f) + new TownPoint(0, 1.35f, 0), sheltered);

        var behind = Around(car, heading, 146, 5.15f);
        // One box stands exactly on the first spot. The mirrored spot at -146° is about 5.8 m away
        // from it, clear of the box, and comes next.
        var second = TownAtlasPreviews.PickStreetPreviewCameraPosition([Box(behind.x, behind.z)], car, heading, false);
        AssertNear(Around(car, heading, -146, 5.15f) + new TownPoint(0, 1.58f, 0), second);

        // A box on each of the four candidate spots, two behind the car and two ahead of it,
        // leaves no clear side.
        TownObstacle[] boxedIn = [.. new[] { 146f, -146f, 38f, -38f }.Select(o => Around(car, heading, o, 5.15f)).Select(p => Box(p.x, p.z))];
        var fallback = TownAtlasPreviews.PickStreetPreviewCameraPosition(boxedIn, car, heading, false);
        // The fallback returns to the first angle at 3.8 m. The box there begins about 3.65 m from
        // the car, so this spot is a last resort, taken although an obstacle covers it.
        AssertNear(Around(car, heading, 146, 3.8f) + new TownPoint(0, 1.38f, 0), fallback);
    }

    [Fact]
    public void A_far_obstacle_does_not_block_and_a_turned_one_blocks_by_its_own_rectangle()
    {
        var p = new TownPoint(0, 0, 0);
        // A box of 2 centred 3 m away ends at x = 2, short of the point; centred 1.2 m away it
        // begins at x = 0.2.
        Assert.False(TownAtlasPreviews.Blocked([Box(3, 0, 2)], p));
        Assert.True(TownAtlasPreviews.Blocked([Box(1.2f, 0, 2)], p));
        // A long wall turned 90°: its length runs east-west and reaches the point.
        var wall = new TownObstacle { center = new TownPoint(4, 0, 0), size = new TownPoint(1, 3, 9), heading_degrees = 90 };
        // Turned by 90°, the 9 m length lies along x from -0.5 to 8.5 and covers the origin.
        Assert.True(TownAtlasPreviews.Blocked([wall], p));
        wall.heading_degrees = 0;
        // Unturned, the wall is only 1 m thick along x, from 3.5 to 4.5, and the point is clear.
        Assert.False(TownAtlasPreviews.Blocked([wall], p));
    }

    /// <summary>
    /// Three decimals, about a millimetre, leave room for float error in the sines and cosines.
    /// </summary>
    static void AssertNear(TownPoint expected, TownPoint actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.z, actual.z, 3);
    }

    [Fact]
    public void The_ring_has_two_vertices_a_step_and_faces_up_in_segment_order()
    {
        var ring = TownAtlasBeacon.BuildAnnulusMesh("ring", 2.85f, 3.45f, 48);
        // 48 steps need 49 pairs of vertices, because the closing pair repeats the place of the
        // first.
        Assert.Equal(98, ring.VertexCount);
        var t = ring.GetTriangles(0);
        Assert.Equal(48 * 6, t.Length);
        // The second step's six indices. Even vertices are on the inner edge and odd ones on the
        // outer, so 2 and 3 begin this step and 4 and 5 end it.
        Assert.Equal(new[] { 2, 5, 3, 2, 4, 5 }, t[6..12]);
        var v = ring.Vertices;
        Assert.Equal(2.85f, v[0].Length(), 4);
        Assert.Equal(3.45f, v[1].Length(), 4);
        // Vertex 96 is the inner one of the 49th pair, after a full turn. The tolerance covers the
        // float error of the last angle.
        Assert.True(Vector3.Distance(v[0], v[96]) < 1e-4f, "the ring does not close");
        Assert.All(ring.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void The_diamond_pin_has_24_unshared_corners_with_one_normal_per_facet()
    {
        var pin = TownAtlasBeacon.BuildDiamondPinMesh("pin");
        // Eight facets of three corners. Sharing corners would force one normal on neighbouring
        // facets and lose the flat faces, so the index list simply counts from 0 to 23.
        Assert.Equal(24, pin.VertexCount);
        Assert.Equal(Enumerable.Range(0, 24), pin.GetTriangles(0));
        var v = pin.Vertices;
        var n = pin.Normals;
        Assert.Equal(new Vector3(0, 1.45f, 0), v[0]);
        Assert.Equal(new Vector3(0.52f, 0.82f, 0), v[1]);
        // Corner 12 opens the fifth facet at the lower tip, on the origin; corner 0 is the upper
        // tip and corner 1 lies on the widest ring between them.
        Assert.Equal(Vector3.Zero, v[12]);
        var centre = new Vector3(0, 0.82f, 0);
        var sides = new HashSet<bool>();
        for (var i = 0; i < 24; i += 3)
        {
            Assert.Equal(n[i], n[i + 1]);
            Assert.Equal(n[i], n[i + 2]);
            Assert.Equal(1f, n[i].Length(), 4);
            // A normal at right angles to two edges from the same corner is at right angles to the
            // whole facet.
            Assert.Equal(0f, Vector3.Dot(n[i], v[i + 1] - v[i]), 4);
            Assert.Equal(0f, Vector3.Dot(n[i], v[i + 2] - v[i]), 4);
            // Notes whether the normal points away from the pin's centre. One facet wound the
            // other way would add a second value to the set.
            sides.Add(Vector3.Dot(n[i], (v[i] + v[i + 1] + v[i + 2]) / 3 - centre) > 0);
        }
        // The eight facets are wound alike, so all their normals lie on the same side.
        Assert.Single(sides);
    }

    [Fact]
    public void The_beacon_is_hidden_until_a_picture_renders_and_owns_what_it_made()
    {
        var meshes = new List<Mesh>();
        var materials = new List<Tervalo.Engine.Render.Material>();
        var root = new SceneNode("root");
        // Build adds the meshes and materials it makes to the lists passed in, so the caller holds
        // them beside the beacon.
        var beacon = TownAtlasBeacon.Build(root, meshes, materials);

        Assert.False(beacon.Root.ActiveSelf);
        Assert.Equal(5, meshes.Count);
        Assert.Equal(["Atlas Emerald Ring", "Atlas Emerald Pulse", "Atlas Beacon Rim"], materials.Select(m => m.Name));
        Assert.Equal(TownAtlasBeacon.EmeraldRingBase, materials[0].Color);
        Assert.Equal(new Vector3(0, 3.55f, 0), beacon.FloatHead.LocalPosition);
        Assert.Equal(2, beacon.FloatHead.ChildCount);
    }

    [Fact]
    public void Shadows_and_fog_are_put_back_and_the_beacon_hidden_when_the_render_throws()
    {
        var env = new SceneEnvironment { Fog = true, FogDensity = 0.012f };
        var saved = (QualitySettings.Shadows, QualitySettings.ShadowDistance, QualitySettings.ShadowCascades);
        var beacon = new SceneNode("beacon");
        // Hidden beforehand, as Build leaves it, so being active inside the callback is the doing
        // of WithSavedRenderSettings.
        beacon.SetActive(false);
        try
        {
            // Each value differs from the one the callback sets below, so a setting that was not
            // put back shows.
            QualitySettings.Shadows = ShadowQuality.Disable;
            QualitySettings.ShadowDistance = 150f;
            QualitySettings.ShadowCascades = 2;
            var seenActive = false;
            Assert.Throws<InvalidOperationException>(() => TownAtlasPreviews.WithSavedRenderSettings(env, beacon, () =>
            {
                // Recorded instead of asserted here, because a failed assertion would travel up
                // through the call under test and reach Assert.Throws as the wrong exception.
                seenActive = beacon.ActiveSelf;
                QualitySettings.Shadows = ShadowQuality.All;
                QualitySettings.ShadowDistance = 900f;
                QualitySettings.ShadowCascades = 1;
                env.Fog = false;
                env.FogDensity = 0.5f;
                throw new InvalidOperationException("render failed");
            }));

            // The exception has come through to the caller; now the beacon's state and the
            // settings show that the clean-up still ran.
            Assert.True(seenActive);
            Assert.False(beacon.ActiveSelf);
            Assert.Equal((ShadowQuality.Disable, 150f, 2), (QualitySettings.Shadows, QualitySettings.ShadowDistance, QualitySettings.ShadowCascades));
            Assert.Equal((true, 0.012f), (env.Fog, env.FogDensity));
        }
        finally
        {
            (QualitySettings.Shadows, QualitySettings.ShadowDistance, QualitySettings.ShadowCascades) = saved;
        }
    }
}

/// <summary>The pictures' render targets: size capped by the device, multisampling, and anisotropy off on a software renderer.</summary>
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class AtlasPreviewTargetTests
{
    [Theory]
    [InlineData(TownAtlasPreviews.AerialTargetName, 2560, 1280, 4, 8)]
    [InlineData(TownAtlasPreviews.AerialFastTargetName, 1280, 640, 2, 2)]
    [InlineData(TownAtlasPreviews.StreetTargetName, 1280, 440, 4, 8)]
    public void Each_target_has_its_size_samples_and_anisotropy_and_a_software_renderer_samples_it_plainly(string name, int width, int height, int samples, int aniso)
    {
        var maxSize = Tervalo.Engine.Host.GraphicsInfo.MaxTextureSizeOverride;
        var maxAniso = Tervalo.Engine.Render.PixelTexture.MaxAnisotropy;
        try
        {
            // Width and height are capped separately: 2560 x 1280 becomes 2048 x 1280, so the
            // shape of the target changes too.
            Tervalo.Engine.Host.GraphicsInfo.MaxTextureSizeOverride = 2048;
            // Set above the largest request of 8, so the target's own anisotropy is what gets
            // measured.
            Tervalo.Engine.Render.PixelTexture.MaxAnisotropy = 16;
            var fullAniso = name == TownAtlasPreviews.AerialFastTargetName ? TownAtlasPreviews.FastAnisotropy : TownAtlasPreviews.FullAnisotropy;
            using var target = TownAtlasPreviews.MakeTarget(width, height, samples, fullAniso, name);
            Assert.Equal((Math.Min(width, 2048), Math.Min(height, 2048), samples, aniso), (target.Width, target.Height, target.AntiAliasing, target.EffectiveAniso));
            Assert.Equal(name, target.Name);
            // llvmpipe and softpipe: the render quality caps every texture's anisotropy at 1.
            Tervalo.Engine.Render.PixelTexture.MaxAnisotropy = Tervalo.Runtime.Platform.TownRenderQuality.For(2, softwareRenderer: true).MaxAnisotropy;
            // The target was made before the limit dropped, so the effective anisotropy follows
            // the current limit and is not fixed at creation.
            Assert.Equal(1, target.EffectiveAniso);
            // ... and one sample: it shades every sample on the CPU.
            Assert.Equal((samples, 1), (TownAtlasPreviews.TargetSamples(samples, false), TownAtlasPreviews.TargetSamples(samples, true)));
        }
        finally
        {
            Tervalo.Engine.Host.GraphicsInfo.MaxTextureSizeOverride = maxSize;
            Tervalo.Engine.Render.PixelTexture.MaxAnisotropy = maxAniso;
        }
    }
}

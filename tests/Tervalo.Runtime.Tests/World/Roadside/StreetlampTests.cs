/*
 * Checks the streetlamps that TownStreetscape builds: the generated meshes, the parts of one lamp,
 * the lighting formulas and the release of the shared assets. All of this lives in static state,
 * so StreetlampTests resets it around its tests. The usual order is EnsureSharedAssets,
 * SpawnItalianStreetlamp, then UpdateLighting, as a spawn without the assets returns null.
 * DisposeSharedAssets lets the assets go only when no registered chunk root is still alive, which
 * the last group of tests drives directly and through a world view's pool. A second class draws
 * one lamp offscreen by day and by night and compares pixels at projected points.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using S = Tervalo.Runtime.World.Roadside.TownStreetscape;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The lamps share process-wide meshes, materials and lighting state, so their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StreetlampStatics
{
    public const string Name = "Streetlamp statics";
}

/// <summary>
/// The streetlamp: its shared meshes, the parts of one lamp, the lighting by time of day and overcast, and the life
/// of the shared assets across the style's and the world view's disposals.
/// </summary>
[Collection(StreetlampStatics.Name)]
public sealed class StreetlampTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so a test can count on
    /// starting with null assets, an empty glow list and the lighting state back at time 0 and
    /// overcast 0.
    /// </summary>
    public StreetlampTests() => Reset();

    public void Dispose() => Reset();

    // Chunk roots other tests registered and left undestroyed would keep the shared assets alive.
    static void Reset()
    {
        // The roots are cleared before the dispose, and both under one hold of the gate, so code
        // that takes the gate cannot register a root in between and keep the assets alive.
        lock (S.Gate)
        {
            S.plantedRoots.Clear();
            S.DisposeSharedAssets();
        }
    }

    // ---- Meshes ----

    public static TheoryData<int, bool, bool, int, int> LatheCases => new()
    {
        { 8, true, true, 18, 32 },
        { 8, false, false, 16, 16 },
        { 6, true, true, 14, 24 },
        { 6, true, false, 13, 18 },
        { 6, false, true, 13, 18 },
    };

    /// <summary>
    /// The expected counts come from two rings of one vertex a side plus a centre vertex for each
    /// cap: 8 sides with both caps give 2 * 8 + 2 = 18. The wall takes two triangles a side and a
    /// cap one a side, so 16 + 8 + 8 = 32. With 6 sides and one cap it is 13 and 18.
    /// </summary>
    [Theory]
    [MemberData(nameof(LatheCases))]
    public void A_lathe_section_has_its_rings_and_caps_and_faces_outward(int sides, bool capBottom, bool capTop, int vertices, int triangles)
    {
        // A vertex already in the list makes the section start at index 1. Indices counted from
        // the section's own first vertex, not from the length of the list, would include 0 and
        // fail the range check below.
        var verts = new List<Vector3> { new(9, 9, 9) };
        var tris = new List<int>();
        var axis = new Vector2(1, 2);
        S.AddLatheSection(verts, tris, axis, 0.5f, 0.3f, 1.5f, 0.2f, sides, capBottom, capTop);
        Assert.Equal(vertices, verts.Count - 1);
        Assert.Equal(triangles, tris.Count / 3);
        Assert.All(tris, i => Assert.InRange(i, 1, verts.Count - 1));
        for (var t = 0; t < tris.Count; t += 3)
        {
            Vector3 a = verts[tris[t]], b = verts[tris[t + 1]], c = verts[tris[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // Three equal heights mark a cap triangle, as a wall triangle has corners in both
            // rings. The exact comparison relies on the vertices of a ring carrying one unchanged
            // height. A cap must face up at 1.5 and down at the other end; a wall face is tested
            // against the horizontal direction from the axis to its centroid, with axis.Y standing
            // for z.
            if (a.Y == b.Y && b.Y == c.Y)
                Assert.True(a.Y == 1.5f ? n.Y > 0 : n.Y < 0, $"cap at y {a.Y} faces {n}");
            else
                Assert.True(Vector3.Dot(n, new Vector3(centroid.X - axis.X, 0, centroid.Z - axis.Y)) > 0, $"side face {t / 3} faces {n}");
        }
    }

    /// <summary>
    /// Four points with 6 vertices each give 24 vertices, and the three spans between them 3 * 6 *
    /// 2 = 36 triangles, which leaves none for end caps. The radius check also fixes the layout:
    /// vertex j of ring i is at i * 6 + j.
    /// </summary>
    [Fact]
    public void A_tube_has_a_ring_per_point_round_the_curve_and_faces_outward()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        Vector3[] points = [new(0, 0, 0), new(0, 1, 0), new(0, 2, 1), new(0, 2, 2)];
        float[] radii = [0.2f, 0.15f, 0.1f, 0.05f];
        S.AddCurvedTube(verts, tris, points, radii, 6);
        Assert.Equal(4 * 6, verts.Count);
        Assert.Equal(3 * 6 * 2, tris.Count / 3);
        for (var i = 0; i < points.Length; i++)
            for (var j = 0; j < 6; j++)
                Assert.Equal(radii[i], Vector3.Distance(verts[i * 6 + j], points[i]), 4);
        for (var t = 0; t < tris.Count; t += 3)
        {
            Vector3 a = verts[tris[t]], b = verts[tris[t + 1]], c = verts[tris[t + 2]];
            // The layout checked above turns an index back into its ring, so index 13 belongs to
            // ring 2. The line from that ring's centre to the vertex is the outward direction the
            // face normal has to agree with.
            var ring = tris[t] / 6;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a - points[ring]) > 0, $"face {t / 3} faces inward");
        }
    }

    /// <summary>
    /// The disc is a centre vertex and three rings of 20, hence 61 vertices, and its 100 triangles
    /// are a fan of 20 plus two bands of 40. The rings start at indices 1, 21 and 41, and the alpha
    /// falls from 0.30 at the centre through 0.18 and 0.06 to 0.
    /// </summary>
    [Fact]
    public void The_pool_disc_has_its_rings_faces_up_and_fades_to_nothing_at_the_rim()
    {
        var disc = S.BuildPoolDiscMesh();
        Assert.Equal("Streetlamp Ground Light Pool Disc", disc.Name);
        Assert.Equal(61, disc.VertexCount);
        Assert.Equal(100, disc.GetIndexCount(0) / 3);
        Assert.Equal(61, disc.Colors.Length);
        Assert.All(disc.Uv, uv => Assert.Equal(Vector2.Zero, uv));
        Assert.Equal(0.30f, disc.Colors[0].A);
        for (var j = 0; j < 20; j++)
        {
            Assert.Equal(0.18f, disc.Colors[1 + j].A);
            Assert.Equal(0.06f, disc.Colors[21 + j].A);
            Assert.Equal(0f, disc.Colors[41 + j].A);
            // The rim has radius 1, so the scale of a pool's node is directly its half-size in
            // metres: the lamp test expects 4.9 along the road and 1.1 to 1.5 across it.
            Assert.Equal(1f, new Vector2(disc.Vertices[41 + j].X, disc.Vertices[41 + j].Z).Length(), 4);
        }
        var tris = disc.Triangles;
        for (var t = 0; t < tris.Length; t += 3)
            Assert.True(SceneMath.TriangleNormal(disc.Vertices[tris[t]], disc.Vertices[tris[t + 1]], disc.Vertices[tris[t + 2]]).Y > 0, $"face {t / 3} faces down");
    }

    /// <summary>
    /// The 153 vertices fit three discs of a centre and three rings of 14, 3 * 43 = 129, plus two
    /// rings of 12 for the shaft. The triangles are 3 * 70 for the discs and 24 for the shaft's
    /// wall, 234 in all.
    /// </summary>
    [Fact]
    public void The_corona_is_three_crossed_discs_and_a_shaft_leaning_over_the_road()
    {
        var corona = S.BuildCoronaMesh();
        Assert.Equal("Streetlamp Atmospheric Corona", corona.Name);
        Assert.Equal(153, corona.VertexCount);
        Assert.Equal(153, corona.Colors.Length);
        Assert.Equal(153, corona.Uv.Length);
        Assert.Equal(3 * (14 + 2 * 2 * 14) + 2 * 12, corona.GetIndexCount(0) / 3);
        // The shaft's foot: 12 clear vertices 0.96 m round (0, 3.55, 2.08).
        var feet = corona.Vertices.Select((v, i) => (v, c: corona.Colors[i])).Where(p => p.v.Y == 3.55f).ToArray();
        // The foot is picked out by its exact height, so a disc vertex at 3.55 would raise this
        // count above 12.
        Assert.Equal(12, feet.Length);
        Assert.All(feet, p => Assert.Equal((0.96f, 0f), (Vector3.Distance(p.v, new Vector3(0, 3.55f, 2.08f)), p.c.A), new Tolerance(1e-4f)));
    }

    [Fact]
    public void The_fixture_arm_runs_from_the_pole_top_to_the_lantern_axis()
    {
        // Rings are found below by the distance of their vertices from a known centre, not by
        // index, so the order in which the fixture's parts are added may change. Another part with
        // vertices at the same distance from that centre would push a count above 8.
        var fixture = S.BuildFixtureMesh();
        Assert.Equal("Procedural Italian Lampione Stradale", fixture.Name);
        Assert.Equal(fixture.VertexCount, fixture.Normals.Length);
        // The arm's first ring: 8 vertices 0.042 m round the pole axis at 4.86 m; its last: 0.028 m round the lantern.
        Assert.Equal(8, fixture.Vertices.Count(v => MathF.Abs(Vector3.Distance(v, new Vector3(0, 4.86f, 0)) - 0.042f) < 1e-4f));
        Assert.Equal(8, fixture.Vertices.Count(v => MathF.Abs(Vector3.Distance(v, new Vector3(0, 5.72f, 1.92f)) - 0.028f) < 1e-4f));
        var b = fixture.Bounds;
        // The mesh goes 6 cm below the lamp's origin, so a lamp set at ground height has its foot
        // sunk into the ground.
        Assert.Equal(-0.06f, b.Min.Y, 4);
        // The finial's point tops the lantern; only the arm's crest rises higher.
        Assert.Contains(new Vector3(0, 5.87f, 1.92f), fixture.Vertices);
        Assert.InRange(b.Max.Y, 5.95f, 6.05f);
        Assert.Equal(1.92f + 0.285f, b.Max.Z, 4);
        Assert.Equal(-0.148f, b.Min.Z, 3);
        var bulb = S.BuildBulbMesh();
        Assert.Equal("Streetlamp Diffuser Globe", bulb.Name);
        Assert.Equal(5.23f, bulb.Bounds.Min.Y, 4);
        Assert.Equal(5.49f, bulb.Bounds.Max.Y, 4);
        Assert.Equal(1.92f, bulb.Bounds.Center.Z, 3);
    }

    // ---- Assets and one lamp ----

    [Fact]
    public void The_shared_assets_carry_their_names_and_the_pool_blends_over_the_road()
    {
        S.EnsureSharedAssets();
        Assert.Equal("Streetlamp anthracite cast_iron", S.sharedIronMaterial!.Name);
        Assert.Equal(new ColorF(0.112f, 0.122f, 0.135f, 1), S.sharedIronMaterial.Color);
        Assert.Equal(("Streetlamp warm sodium-LED diffuser", TownShaders.LiveSurface, true),
            (S.sharedBulbMaterial!.Name, S.sharedBulbMaterial.Shader.Name, S.sharedBulbMaterial.EnableInstancing));
        var pool = S.sharedLightPoolMaterial!;
        Assert.Equal(("Streetlamp soft warm ground pool", TownShaders.GroundGuide, true), (pool.Name, pool.Shader.Name, pool.EnableInstancing));
        Assert.True(pool.IsTransparent);
        Assert.True(pool.HasProperty("_Color") && pool.HasProperty("_Opacity"));
        Assert.Equal(Vector4.Zero, pool.GetVector("_BadgeOffsets", Vector4.One));
        Assert.Equal(new Vector4(0, 0, -100, 0), pool.GetVector("_Clearance", Vector4.One));
        Assert.NotNull(S.sharedFixtureMesh);
        Assert.NotNull(S.sharedBulbMesh);
        Assert.NotNull(S.sharedCoronaMesh);
        Assert.NotNull(S.sharedPoolDiscMesh);
    }

    /// <summary>
    /// The half-widths fit 0.18 of the road width held between 1.1 and 1.5: a 7 m road gives 1.26,
    /// while 6 m would give 1.08 and is raised, and 10 m would give 1.8 and is cut. The rows at
    /// 0.79 and 0.8 m of pavement stand on either side of the limit from which the fifth renderer,
    /// the sidewalk pool, is made.
    /// </summary>
    public static TheoryData<float, float, int, float, float> LampCases => new()
    {
        // road width, pavement width, renderers, road pool half-width, road pool distance from the pole
        { 6, 0.79f, 4, 1.1f, 0.79f + 0.42f + 1.1f + 0.12f },
        { 6, 0.8f, 5, 1.1f, 0.8f + 0.42f + 1.1f + 0.12f },
        { 10, 2f, 5, 1.5f, 2f + 0.42f + 1.5f + 0.12f },
        { 7, 1.6f, 5, 1.26f, 1.6f + 0.42f + 1.26f + 0.12f },
        // No pavement: the road pool is set as if there were 1.15 m of it.
        { 6, 0, 4, 1.1f, 1.15f + 0.42f + 1.1f + 0.12f },
    };

    [Theory]
    [MemberData(nameof(LampCases))]
    public void A_lamp_has_its_parts_pools_and_one_level_of_detail(float road, float pavement, int renderers, float halfWidth, float poolZ)
    {
        S.EnsureSharedAssets();
        var chunk = new SceneNode("chunk");
        // A yaw of 90 turns the lamp's local +z to world +x. The lantern point (0, 5.72, 1.92)
        // therefore lands at (11.92, 5.82, 5) for a lamp placed at (10, 0.1, 5).
        var lamp = S.SpawnItalianStreetlamp(chunk, "Lampione stradale r 0", new Vector3(10, 0.1f, 5), 90, road, pavement, 0.42f, 0.15f)!;
        Assert.Equal(("Lampione stradale r 0", chunk), (lamp.Name, lamp.Parent));
        var all = lamp.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(renderers, all.Count);
        var lod = lamp.GetComponent<LodGroup>()!;
        Assert.Single(lod.GetLods());
        Assert.Equal(0.006f, lod.GetLods()[0].ScreenRelativeHeight);
        // Compared as sets: the order within the level is free, but a renderer missing from it, or
        // one that is not the lamp's, fails.
        Assert.Equal(all.Cast<Renderer>().ToHashSet(), lod.GetLods()[0].Renderers.ToHashSet());

        // Turned by the yaw: the lamp's +z, and the lantern with it, points east here.
        var fixture = Part(lamp, "Cast-iron pole & lantern");
        Assert.Equal((S.sharedFixtureMesh, S.sharedIronMaterial, ShadowCastingMode.On, true),
            (fixture.Mesh, fixture.SharedMaterial, fixture.ShadowCastingMode, fixture.ReceiveShadows));
        AssertNear(new Vector3(10 + 1.92f, 0.1f + 5.72f, 5), fixture.Node.TransformPoint(new Vector3(0, 5.72f, 1.92f)));
        var diffuser = Part(lamp, "Lantern warm diffuser");
        Assert.Equal((S.sharedBulbMesh, S.sharedBulbMaterial, ShadowCastingMode.Off, false, false),
            (diffuser.Mesh, diffuser.SharedMaterial, diffuser.ShadowCastingMode, diffuser.ReceiveShadows, diffuser.UseLightProbes));

        var glows = new[] { Part(lamp, "Lantern dusk-night halo"), Part(lamp, "Roadway warm light pool") }.ToList();
        Assert.Same(S.sharedCoronaMesh, glows[0].Mesh);
        var roadPool = glows[1];
        Assert.Same(S.sharedPoolDiscMesh, roadPool.Mesh);
        AssertNear(new Vector3(0, 0.024f, poolZ), roadPool.Node.LocalPosition);
        AssertNear(new Vector3(4.9f, 1, halfWidth), roadPool.Node.LocalScale);
        // The lookup may find nothing, and the next line ties that to the row's renderer count.
        // With 2 m of pavement the pool lies at z 2 * 0.5 + 0.42 = 1.42, the middle of the
        // pavement, and 0.014 above its 0.15 m surface.
        var walk = TownVisualUtility.Find(lamp, "Sidewalk warm light pool")?.GetComponent<MeshRenderer>();
        Assert.Equal(renderers == 5, walk != null);
        if (walk != null)
        {
            AssertNear(new Vector3(0, 0.15f + 0.014f, pavement * 0.5f + 0.42f), walk.Node.LocalPosition);
            AssertNear(new Vector3(3.1f, 1, pavement * 0.45f), walk.Node.LocalScale);
            glows.Add(walk);
        }
        Assert.All(glows, g => Assert.Equal((S.sharedLightPoolMaterial, ShadowCastingMode.Off, false, false, false, true),
            (g.SharedMaterial, g.ShadowCastingMode, g.ReceiveShadows, g.UseLightProbes, g.UseReflectionProbes, g.Enabled)));
        // Only a renderer in this list is reached by UpdateLighting, so a glow part left out of it
        // would stay off once it was switched off.
        Assert.All(glows, g => Assert.Contains(g, S.glowRenderers));
    }

    /// <summary>
    /// This shader is optional, unlike the live surface one: without it the pool material stays
    /// null, the lamp gets no glow parts and a lighting pass must still run. The last lines show
    /// that EnsureSharedAssets fills in the missing material later although the other assets
    /// already exist.
    /// </summary>
    [Fact]
    public void Without_the_ground_guide_shader_a_lamp_is_pole_and_diffuser_only_until_the_shader_is_back()
    {
        using (WithoutShader(TownShaders.GroundGuide))
        {
            S.EnsureSharedAssets();
            Assert.Null(S.sharedLightPoolMaterial);
            Assert.NotNull(S.sharedBulbMaterial);
            var lamp = S.SpawnItalianStreetlamp(new SceneNode("chunk"), "lamp", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f)!;
            Assert.Equal(["Cast-iron pole & lantern", "Lantern warm diffuser"], lamp.GetComponentsInChildren<MeshRenderer>().Select(r => r.Node.Name));
            S.UpdateLighting(1, 1);
            Assert.Empty(S.glowRenderers);
        }
        S.EnsureSharedAssets();
        Assert.NotNull(S.sharedLightPoolMaterial);
    }

    /// <summary>
    /// Reset has left no assets, and the spawn does not build them itself, so a planting has to
    /// call EnsureSharedAssets first.
    /// </summary>
    [Fact]
    public void No_lamp_is_built_before_the_shared_assets()
    {
        Assert.Null(S.SpawnItalianStreetlamp(new SceneNode("chunk"), "lamp", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f));
    }

    // ---- Lighting ----

    public static TheoryData<float, float, float> NightWarmth => new()
    {
        { 0f, 0.12f, 0.48f },
        { 0.5f, 0.30f, 0.74f },
        { 1f, 0.48f, 1.00f },
    };

    /// <summary>
    /// The rows follow n = 0.12 + 0.36 * t and w = 0.48 + 0.52 * t for time of day t, so n never
    /// falls to 0 by day. At t = 1 the lit colour is (1, 0.92, 0.70), the emission (0.3744, 0.24,
    /// 0.0672) with alpha 0.48, and the pool opacity 0.48 * 0.96 = 0.4608.
    /// </summary>
    [Theory]
    [MemberData(nameof(NightWarmth))]
    public void The_lighting_follows_the_night_and_warmth_factors(float timeOfDay, float n, float w)
    {
        S.EnsureSharedAssets();
        S.UpdateLighting(timeOfDay, 0);
        var bulb = S.sharedBulbMaterial!;
        var pool = S.sharedLightPoolMaterial!;
        var lit = new Vector4(1, 0.88f + 0.04f * w, 0.62f + 0.08f * w, 1);
        AssertNear(Vector4.Lerp(new Vector4(0.84f, 0.86f, 0.87f, 1), lit, n), bulb.Color.ToVector4());
        AssertNear(new Vector4((0.48f + 0.30f * w) * n, (0.29f + 0.21f * w) * n, (0.07f + 0.07f * w) * n, n), bulb.GetColor("_EmissionColor", default).ToVector4());
        AssertNear(new Vector4(1.10f + 0.14f * w, 0.82f + 0.09f * w, 0.46f + 0.06f * w, 1), pool.Color.ToVector4());
        Assert.Equal(n * (0.64f + 0.32f * w), pool.GetFloat("_Opacity", -1), 4);
    }

    /// <summary>
    /// Overcast multiplies the opacity by 1 + 0.08 * overcast, on top of the night and warmth
    /// terms. Full night and full overcast give 0.48 * 0.96 * 1.08, about 0.498; clear day still
    /// gives 0.12 * 0.7936, about 0.095, which is why the glow is expected to stay on by day.
    /// </summary>
    public static TheoryData<float, float, float> OpacityCases => new()
    {
        { 1, 1, 0.48f * 0.96f * 1.08f },
        { 0, 0, 0.12f * (0.64f + 0.32f * 0.48f) },
        { 0.5f, 0.5f, 0.30f * (0.64f + 0.32f * 0.74f) * 1.04f },
    };

    [Theory]
    [MemberData(nameof(OpacityCases))]
    public void The_pool_opacity_grows_with_night_and_overcast_and_the_glow_stays_on_by_day(float timeOfDay, float overcast, float opacity)
    {
        S.EnsureSharedAssets();
        var lamp = S.SpawnItalianStreetlamp(new SceneNode("chunk"), "lamp", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f)!;
        S.UpdateLighting(timeOfDay, overcast);
        Assert.Equal(opacity, S.sharedLightPoolMaterial!.GetFloat("_Opacity", -1), 4);
        Assert.True(S.glowVisible);
        Assert.All(lamp.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Enabled, r.Node.Name));
    }

    [Theory]
    [InlineData(1.7f, -0.2f, 1f, 0f)]
    [InlineData(-3f, 4f, 0f, 1f)]
    [InlineData(0.25f, 0.6f, 0.25f, 0.6f)]
    public void Lighting_inputs_are_stored_clamped(float timeOfDay, float overcast, float storedTime, float storedOvercast)
    {
        // No shared assets exist here, so the call must store its clamped inputs even with no
        // material to write to.
        S.UpdateLighting(timeOfDay, overcast);
        Assert.Equal((storedTime, storedOvercast), (S.cachedTimeOfDay, S.cachedOvercast));
    }

    /// <summary>
    /// UpdateLighting walks the whole glow list, here 20 lamps with three glow parts each, so an
    /// allocation per renderer would show up 60 times in each pass.
    /// </summary>
    [Fact]
    public void A_lighting_change_allocates_nothing()
    {
        S.EnsureSharedAssets();
        var chunk = new SceneNode("chunk");
        for (var i = 0; i < 20; i++) S.SpawnItalianStreetlamp(chunk, "lamp " + i, new Vector3(i * 18, 0, 0), 0, 6, 2, 0.42f, 0.15f);
        var halo = Part(chunk.GetChild(3), "Lantern dusk-night halo");
        // One pass runs before the measuring so that one-time costs of a first call are not
        // counted. The counter belongs to this thread, so work on other threads does not disturb
        // it.
        S.UpdateLighting(0.3f, 0.2f);
        // Switched off by hand to prove that the measured passes really visit the renderers and do
        // not return early.
        halo.Enabled = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        S.UpdateLighting(1, 0.8f);
        S.UpdateLighting(0, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(halo.Enabled, "a switched-off glow renderer is switched back on");
    }

    /// <summary>
    /// Covers both ways a renderer can go: with its whole lamp, and as a single component taken off
    /// a living node. Two lamps register 6 glow parts; 3 go with the first lamp and 1 from the
    /// second, which leaves 2.
    /// </summary>
    [Fact]
    public void A_destroyed_glow_renderer_is_dropped_by_the_next_lighting_pass()
    {
        S.EnsureSharedAssets();
        var chunk = new SceneNode("chunk");
        var gone = S.SpawnItalianStreetlamp(chunk, "gone", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f)!;
        var kept = S.SpawnItalianStreetlamp(chunk, "kept", new Vector3(20, 0, 0), 0, 6, 2, 0.42f, 0.15f)!;
        var removed = Part(kept, "Lantern dusk-night halo");
        Assert.Equal(6, S.glowRenderers.Count);
        gone.DestroyImmediate();
        removed.Node.RemoveComponent(removed);
        S.UpdateLighting(1, 0);
        Assert.Equal(2, S.glowRenderers.Count);
        Assert.All(S.glowRenderers, r => Assert.True(r.Node.IsChildOf(kept)));
    }

    // ---- Life of the shared assets ----

    [Fact]
    public void After_a_dispose_the_next_pass_rebuilds_and_relights_and_earlier_lamps_are_left_alone()
    {
        S.EnsureSharedAssets();
        // This chunk is not registered as a planted root, so the dispose below goes through
        // although the lamp still exists.
        var before = S.SpawnItalianStreetlamp(new SceneNode("old chunk"), "old", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f)!;
        var oldHalo = Part(before, "Lantern dusk-night halo");
        Material[] oldMaterials = [S.sharedIronMaterial!, S.sharedBulbMaterial!, S.sharedLightPoolMaterial!];
        var oldMesh = S.sharedFixtureMesh;
        S.UpdateLighting(1, 1);

        S.DisposeSharedAssets();
        AssertNoSharedAssets();
        Assert.All(oldMaterials, m => Assert.True(m.IsDestroyed, m.Name));
        Assert.Empty(S.glowRenderers);
        // The lighting state goes back to day with the assets. Had the earlier UpdateLighting(1,
        // 1) been kept, the rebuilt bulb would carry an emission alpha of 0.48 and not the 0.12
        // checked further down.
        Assert.Equal((0f, 0f, false), (S.cachedTimeOfDay, S.cachedOvercast, S.glowVisible));

        // Both halos are switched off before the last pass. Only the new one may come back on,
        // because the dispose emptied the glow list and the old renderer was not registered again.
        oldHalo.Enabled = false;
        S.EnsureSharedAssets();
        AssertAllSharedAssets();
        Assert.NotSame(oldMesh, S.sharedFixtureMesh);
        // Re-applied from the reset state (day), not left at the material's defaults.
        Assert.Equal(0.12f, S.sharedBulbMaterial!.GetColor("_EmissionColor", default).A, 4);
        Assert.Equal(0.12f * (0.64f + 0.32f * 0.48f), S.sharedLightPoolMaterial!.GetFloat("_Opacity", -1), 4);
        var after = S.SpawnItalianStreetlamp(new SceneNode("new chunk"), "new", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f)!;
        var newHalo = Part(after, "Lantern dusk-night halo");
        newHalo.Enabled = false;
        S.UpdateLighting(1, 0);
        Assert.False(oldHalo.Enabled, "a renderer registered before the dispose is no longer switched");
        Assert.True(newHalo.Enabled);
    }

    /// <summary>
    /// Without this shader EnsureSharedAssets throws, and it must leave all seven fields null. If
    /// some stayed set, a later call could take the assets for built, so the second call has to
    /// fail the same way and the one after the shader's return has to build everything.
    /// </summary>
    [Fact]
    public void A_missing_live_surface_shader_leaves_no_half_built_assets_and_its_return_builds_them_all()
    {
        using (WithoutShader(TownShaders.LiveSurface))
        {
            var error = Assert.Throws<InvalidOperationException>(S.EnsureSharedAssets);
            Assert.Equal("Missing TownLiveSurface shader in Resources.", error.Message);
            AssertNoSharedAssets();
            Assert.Throws<InvalidOperationException>(S.EnsureSharedAssets);
            AssertNoSharedAssets();
        }
        S.EnsureSharedAssets();
        AssertAllSharedAssets();
    }

    /// <summary>
    /// A world view keeps hidden chunks in its pool. Whichever of the style and the view goes first, the pooled
    /// lamps never hold released assets, and the assets go once the view's chunks are gone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shared_assets_outlive_a_style_while_a_pooled_chunk_still_shows_lamps(bool styleFirst)
    {
        // The zones cover x -100 to 0 and 200 to 300, so a frame at -50 shows only "w" and one at
        // 5000 is far from both.
        TownZone west = Zone("w", -50), east = Zone("e", 250);
        TownAssetBinding[] assets = [Chunk(west), Chunk(east)];
        var view = new TownWorldView(new TownDefinition { zones = [west, east] }, assets, new SceneNode("root"), new TownLocalChapterProvider(assets), null);
        var style = new TownVisualStyle(new Scene());
        try
        {
            view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
            var chunk = view.ChunkOf("w")!;
            // As the planting does for a chunk it fills.
            S.EnsureSharedAssets();
            var lamp = S.SpawnItalianStreetlamp(chunk, "Lampione stradale w 0", new Vector3(-50, 0, 0), 0, 6, 2, 0.42f, 0.15f)!;
            // Registering the root is what ties the shared assets to this chunk: while it is
            // undestroyed, shown or hidden in the pool, DisposeSharedAssets keeps them.
            S.RegisterPlantedRoot(chunk);
            view.EnsureRegions(At(5000), false);
            Assert.Equal(1, view.PooledChunkCount);
            Assert.False(chunk.IsDestroyed || chunk.ActiveSelf, "the chunk waits in the pool");
            var mesh = S.sharedFixtureMesh;
            Material[] materials = [S.sharedIronMaterial!, S.sharedBulbMaterial!, S.sharedLightPoolMaterial!];

            if (styleFirst)
            {
                // The style goes while the pooled chunk lives, so meshes, materials and the glow
                // list must survive it. The release then has to come from the view's disposal,
                // which destroys the chunk.
                style.Dispose();
                Assert.Same(mesh, S.sharedFixtureMesh);
                Assert.All(materials, m => Assert.False(m.IsDestroyed, m.Name));
                Assert.All(lamp.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.SharedMaterial!.IsDestroyed, r.Node.Name));
                // The pooled lamps still follow the lighting.
                var halo = Part(lamp, "Lantern dusk-night halo");
                halo.Enabled = false;
                S.UpdateLighting(1, 0);
                Assert.True(halo.Enabled);
                view.Dispose();
            }
            else
            {
                view.Dispose();
                style.Dispose();
            }
            Assert.True(chunk.IsDestroyed);
            AssertNoSharedAssets();
            Assert.All(materials, m => Assert.True(m.IsDestroyed, m.Name));
        }
        finally
        {
            // Runs after a passed test as well, when both have already been disposed, so both
            // Dispose methods must accept a second call. After a failed assertion it keeps the
            // view's chunks from outliving the test.
            style.Dispose();
            view.Dispose();
        }
    }

    [Fact]
    public void A_dispose_while_a_planted_root_lives_keeps_the_assets_and_the_next_one_after_it_is_gone_releases_them()
    {
        S.EnsureSharedAssets();
        var chunk = new SceneNode("chunk");
        S.SpawnItalianStreetlamp(chunk, "lamp", Vector3.Zero, 0, 6, 2, 0.42f, 0.15f);
        S.RegisterPlantedRoot(chunk);
        // The same root registered twice must not need two releases: once the chunk is destroyed,
        // the next dispose has to go through.
        S.RegisterPlantedRoot(chunk);
        S.DisposeSharedAssets();
        AssertAllSharedAssets();
        // A dispose that is held back must leave the glow list alone too, or the lamps still
        // standing would stop following the lighting.
        Assert.Equal(3, S.glowRenderers.Count);
        chunk.DestroyImmediate();
        S.DisposeSharedAssets();
        AssertNoSharedAssets();
    }

    // ---- Helpers ----

    static TownZone Zone(string id, float centerX) => new() { id = id, center = new() { x = centerX }, size = new() { x = 100, y = 40, z = 100 } };

    /// <summary>
    /// The prefab is an empty node, as the test hangs its own lamp on the copy. The bounds are the
    /// zone's centre plus and minus half its size in x and z, with y left at its default.
    /// </summary>
    static TownAssetBinding Chunk(TownZone zone) => new()
    {
        asset_id = "Town_Zone_" + zone.id, zone_id = zone.id, category = "scene_chunk", prefab = new SceneNode("Town_Zone_" + zone.id),
        bounds_engine = new Core.Streaming.TownBounds
        {
            min = new() { x = zone.center.x - zone.size.x / 2, z = zone.center.z - zone.size.z / 2 },
            max = new() { x = zone.center.x + zone.size.x / 2, z = zone.center.z + zone.size.z / 2 },
        },
    };

    static TownFrame At(float x) => new() { position = new TownPoint { x = x } };

    static MeshRenderer Part(SceneNode lamp, string name) => TownVisualUtility.Find(lamp, name)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Seven nulls against the seven shared fields. A shared asset added to TownStreetscape has to
    /// be listed here and in AssertAllSharedAssets, or its release and rebuild go unchecked.
    /// </summary>
    static void AssertNoSharedAssets() => Assert.Equal(new object?[7],
        new object?[] { S.sharedFixtureMesh, S.sharedBulbMesh, S.sharedCoronaMesh, S.sharedPoolDiscMesh, S.sharedIronMaterial, S.sharedBulbMaterial, S.sharedLightPoolMaterial });

    static void AssertAllSharedAssets() => Assert.All(
        new object?[] { S.sharedFixtureMesh, S.sharedBulbMesh, S.sharedCoronaMesh, S.sharedPoolDiscMesh, S.sharedIronMaterial, S.sharedBulbMaterial, S.sharedLightPoolMaterial },
        Assert.NotNull);

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Takes a registered shader out of the engine's registry until disposed, as a build without it would have.</summary>
    static IDisposable WithoutShader(string name)
    {
        // The shaders must be registered before one can be taken out; otherwise the removal below
        // would find nothing and its assertion would fail.
        TownShaders.EnsureRegistered();
        // The private field is found by its name, so renaming it in Shader breaks the tests that
        // use this helper at run time, not at compile time.
        var registry = (ConcurrentDictionary<string, Shader>)typeof(Shader).GetField("registry", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        Assert.True(registry.TryRemove(name, out var shader));
        return new Restore(() => Shader.Register(shader));
    }

    /// <summary>
    /// Runs the given action when disposed, so a using block puts the same Shader object back even
    /// when an assertion inside it throws.
    /// </summary>
    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Lets Assert.Equal compare a pair of floats with a margin on each. This is not a true
    /// equality, as two values that both match a third may not match each other.
    /// </summary>
    readonly record struct Tolerance(float Epsilon) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) <= Epsilon && MathF.Abs(x.Item2 - y.Item2) <= Epsilon;
        /// <summary>
        /// One hash for all pairs, because pairs that are equal within the margin must not differ
        /// in their hash codes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

/// <summary>
/// One lamp beside a small street, drawn offscreen by day and by night (PNGs in $TERVALO_WORLD_SHOTS): the cast-iron
/// pole reads dark against the sky, the lantern hangs over the kerb and at night a warm pool lights the carriageway.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class StreetlampRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 640, H = 360;

    [Fact]
    public void By_night_the_lamp_lights_a_warm_pool_on_the_road_and_by_day_it_stands_dark_against_the_sky()
    {
        // Building, drawing and reading back all happen inside gl.Run. Only the finished shots and
        // the projected screen points come out, and the assertions run on those.
        var shots = gl.Run(() =>
        {
            var scene = new Scene("streetlamp");
            var style = new TownVisualStyle(scene);
            try
            {
                // A 6 m road along z centred on x = 0, a 2 m pavement on its east side and the lamp behind it, facing west.
                var street = scene.CreateNode("street");
                TownVisualUtility.Box(street, "road", new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 80), TownVisualUtility.Material("Lamp test road asphalt", new(0.13f, 0.14f, 0.16f, 1)), 0);
                TownVisualUtility.Box(street, "pavement", new Vector3(4, 0.075f, 0), new Vector3(2, 0.15f, 80), TownVisualUtility.Material("Lamp test pavement paving", new(0.6f, 0.55f, 0.48f, 1)), 0);
                TownVisualUtility.Box(street, "verge", new Vector3(12, -0.05f, 0), new Vector3(14, 0.1f, 80), TownVisualUtility.Material("Lamp test verge", new(0.3f, 0.4f, 0.18f, 1)), 0);
                TownStreetscape.EnsureSharedAssets();
                // The pavement ends at x 5, so 5.42 puts the pole 0.42 m behind it. A yaw of 270
                // turns local +z to world -x: the lantern hangs at x 5.42 - 1.92 = 3.5, and the
                // pool's centre at 5.42 - 3.64 = 1.78, the x at which the road beyond is sampled.
                // The pool reaches 4.9 m along the road, well short of z 14.
                var lamp = TownStreetscape.SpawnItalianStreetlamp(street, "Lampione stradale test 0", new Vector3(5.42f, 0, 0), 270, 6, 2, 0.42f, 0.15f)!;
                var camera = scene.CreateNode("camera").AddComponent<Camera>();
                camera.FieldOfView = 60;
                camera.NearClipPlane = 0.2f;
                camera.FarClipPlane = 400;
                camera.Node.Position = new Vector3(-2.5f, 1.7f, -13);
                camera.Node.LookAt(new Vector3(3f, 2.6f, 0));
                var result = new List<(string Mode, Shot Shot, Vector3 Pool, Vector3 Road, Vector3 Pole, Vector3 Sky)>();
                foreach (var mode in new[] { TownDayTimeMode.Day, TownDayTimeMode.Night })
                {
                    // The mode is set before the render, so each shot is drawn with its own
                    // lighting while scene, lamp and camera stay the same.
                    style.SetTestTimeOfDay(mode);
                    using var rt = new RenderTexture(W, H, 24, 1, "streetlamp");
                    camera.TargetTexture = rt;
                    SceneRenderer.Render(scene);
                    scene.EndFrame();
                    var shot = Shot.Read(rt, "streetlamp-" + mode);
                    // The road pool's centre lies 1.22 m in from the kerb; the road 14 m further along is outside it.
                    result.Add((mode.ToString(), shot, camera.WorldToScreenPoint(lamp.TransformPoint(new Vector3(0, 0, 3.64f))),
                        camera.WorldToScreenPoint(new Vector3(1.78f, 0, 14)), camera.WorldToScreenPoint(lamp.TransformPoint(new Vector3(0, 3.2f, 0))),
                        camera.WorldToScreenPoint(lamp.TransformPoint(new Vector3(0, 3.2f, 0)) + new Vector3(0, 0, 30) + new Vector3(2, 6, 0))));
                    // The render texture is disposed at the end of this pass of the loop, so the
                    // camera lets go of it first.
                    camera.TargetTexture = null;
                }
                return result;
            }
            finally
            {
                style.Dispose();
            }
        });
        // The three channels added up serve as brightness, so the margin of 150 below means an
        // average of 50 a channel and the one of 30 an average of 10.
        static int Sum((int R, int G, int B) c) => c.R + c.G + c.B;
        // The shots are found by the enum member's name as text; renaming a mode would make Single
        // throw here.
        var day = shots.Single(s => s.Mode == "Day");
        var night = shots.Single(s => s.Mode == "Night");
        var pole = day.Shot.At(day.Pole.X, day.Pole.Y);
        var sky = day.Shot.At(day.Sky.X, day.Sky.Y);
        Assert.True(Sum(pole) + 150 < Sum(sky), $"by day the pole {pole} is dark against the sky {sky}");
        var pool = night.Shot.At(night.Pool.X, night.Pool.Y);
        var road = night.Shot.At(night.Road.X, night.Road.Y);
        Assert.True(Sum(pool) > Sum(road) + 30, $"at night the pool {pool} is brighter than the road beyond it {road}");
        // Red minus blue stands for warmth. A neutral light would raise both channels alike and
        // leave the difference as it was, so this fails for a pool that is merely brighter.
        Assert.True(pool.R - pool.B > road.R - road.B + 8, $"the night pool {pool} is warmer than the road beyond it {road}");
    }
}

/*
 * Checks the tyre close-up in two stages: first the three generated meshes as plain vertex and
 * index data, then the rig that carries them on a car. The mesh tests measure vertices as an angle
 * and radius about the X axis, so they depend on the order in which the builders emit vertices.
 * The rig tests build a view with or without the shipped car model, create the rig hidden, then
 * show and hide it and compare its pose with the wheel's. They share one lazily loaded kit and run
 * in the window collection, so they do not overlap that collection's other tests.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>The tyre close-up's meshes: counts, the arc each rib covers, the wear bars' depth and which way every face looks.</summary>
public sealed class TireTreadMeshTests
{
    /// <summary>
    /// Angle about the X axis, from +Z towards +Y: (0, 0, 1) gives 0° and (0, 1, 0) gives 90°. The
    /// tread arc of -36° to 114° stays clear of the jump at ±180°, so angles can be compared as
    /// plain numbers.
    /// </summary>
    static float AngleDeg(Vector3 p) => MathF.Atan2(p.Y, p.Z) * 180f / MathF.PI;

    static float Radius(Vector3 p) => MathF.Sqrt(p.Y * p.Y + p.Z * p.Z);

    /// <summary>
    /// The 78 blocks are three ribs of 16 plus two staggered ribs of 15. The 64 wear bar vertices
    /// are 8 bars of 8, with 6 triangles each. A change to the rib layout has to be carried through
    /// here and in the rib test.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "TireGrooveBedMesh", 90, 88 },
        { "TireTreadBlocksMesh", 78 * 12, 78 * 16 },
        { "TireTwi16mmMesh", 64, 48 },
    };

    /// <summary>
    /// Any name not listed falls through to the wear bars; the name check in the count test exposes
    /// a misspelt entry there.
    /// </summary>
    static Mesh Build(string name) => name switch
    {
        "TireGrooveBedMesh" => TownVehicleView.BuildTireGrooveBedMesh(),
        "TireTreadBlocksMesh" => TownVehicleView.BuildTireTreadBlocksMesh(),
        _ => TownVehicleView.BuildTireWearBarsMesh(),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void MeshesHaveTheirCountsAndCarryPositionsOnly(string name, int vertices, int triangles)
    {
        var mesh = Build(name);
        Assert.Equal(name, mesh.Name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.Triangles.Length / 3);
        Assert.Empty(mesh.Uv);
        Assert.Empty(mesh.Colors);
        Assert.Equal(vertices, mesh.Normals.Length);
        // The bounds must span the same width as the vertices, which fails if they are left unset
        // or go stale after the vertices are assigned.
        Assert.Equal(mesh.Vertices.Max(p => p.X) - mesh.Vertices.Min(p => p.X), mesh.Bounds.Size.X, 4);
    }

    [Fact]
    public void StaggeredRibsLoseTheirLastBlockAndTheOthersEndShortOfTheArc()
    {
        var v = TownVehicleView.BuildTireTreadBlocksMesh().Vertices;
        // Blocks are 12 vertices each; the first vertex is the near-edge foot of the block's start, index 8 that of its end.
        var blocks = Enumerable.Range(0, v.Length / 12).Select(b => (x: v[12 * b].X, start: AngleDeg(v[12 * b]), end: AngleDeg(v[12 * b + 8])))
            .GroupBy(b => MathF.Round(b.x, 3)).OrderBy(g => g.Key).ToArray();
        // Blocks are grouped into ribs by the X of their first vertex, rounded to three decimals
        // and sorted, so indexes 0 to 4 run across the tread and 1 and 3 are the staggered ribs.
        Assert.Equal(5, blocks.Length);
        Assert.Equal([16, 15, 16, 15, 16], blocks.Select(g => g.Count()));
        foreach (var rib in blocks)
        {
            // The extra 0.001° on the outer limits absorbs rounding in the arctangent for a block
            // that starts exactly at -36°.
            Assert.All(rib, b => Assert.InRange(b.start, -36.001f, 114f));
            Assert.All(rib, b => Assert.InRange(b.end, -36f, 114.001f));
        }
        // The 150° arc holds 16 pitches of 9.375°. The last block of an unstaggered rib starts at
        // -36 + 15 × 9.375 = 104.625° and covers 7.3125°, 78 % of a pitch, so it ends at
        // 111.9375°.
        foreach (var rib in new[] { 0, 2, 4 })
            Assert.Equal(111.9375f, blocks[rib].Max(b => b.end), 3);
        // The staggered ribs start 45 % of a pitch later; their 16th block would have ended at 116.15°, past the arc.
        foreach (var rib in new[] { 1, 3 })
        {
            Assert.Equal(-36f + 0.45f * 9.375f, blocks[rib].Min(b => b.start), 3);
            Assert.InRange(blocks[rib].Max(b => b.end) + 9.375f, 116.1f, 116.2f);
        }
    }

    [Fact]
    public void WearBarsSitInEveryGrooveWellBelowTheTread()
    {
        var bars = TownVehicleView.BuildTireWearBarsMesh().Vertices;
        var blocks = TownVehicleView.BuildTireTreadBlocksMesh().Vertices;
        var bed = TownVehicleView.BuildTireGrooveBedMesh().Vertices;
        var tread = blocks.Max(Radius);
        // The two depths add up to 0.0056 from the tread surface to the groove bed, with the bar
        // tops 0.0018 above the bed.
        Assert.Equal(0.0038f, tread - bars.Max(Radius), 4);
        Assert.Equal(0.0018f, bars.Max(Radius) - bed.Max(Radius), 4);
        // Each bar runs from one rib's edge to the next: its ends meet the blocks' side walls.
        var ribEdges = blocks.Select(p => MathF.Round(p.X, 4)).ToHashSet();
        // Vertices 0 and 3 of a bar are its two ends across the tyre. Vertex 0 also lies 1.6°
        // before the bar's middle, so adding 1.6 gives the angle the bar is centred on.
        var barSpans = Enumerable.Range(0, bars.Length / 8).Select(b => (x0: bars[8 * b].X, x1: bars[8 * b + 3].X, at: AngleDeg(bars[8 * b]) + 1.6f)).ToArray();
        Assert.All(barSpans, s => Assert.True(ribEdges.Contains(MathF.Round(s.x0, 4)) && ribEdges.Contains(MathF.Round(s.x1, 4)) && s.x1 > s.x0));
        // Four grooves between five ribs, each with a bar at 18° and at 44°, make the 8 bars. The
        // X values are compared unrounded, so both bars of a groove must start at exactly the same
        // X.
        Assert.Equal(4, barSpans.Select(s => s.x0).Distinct().Count());
        Assert.Equal([18f, 44f], barSpans.Select(s => MathF.Round(s.at, 3)).Distinct().Order());
    }

    /// <summary>
    /// The number is the count of consecutive vertices that make up one solid; 0 marks a mesh that
    /// is tested against the wheel centre instead.
    /// </summary>
    public static TheoryData<string, int> Solids => new() { { "TireGrooveBedMesh", 0 }, { "TireTreadBlocksMesh", 12 }, { "TireTwi16mmMesh", 8 } };

    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryFaceLooksAwayFromItsSolid(string name, int verticesPerSolid)
    {
        var mesh = Build(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The normal is taken from the triangle's corner order, not from the mesh's stored
            // normals, so a flipped winding fails here even if the stored normals look right.
            var n = SceneMath.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The bed is a shell round the wheel centre; the blocks and bars are closed-ish solids of their own vertices.
            var inside = Vector3.Zero;
            if (verticesPerSolid > 0)
            {
                // Integer division finds the first vertex of the triangle's solid: with 12 per
                // solid, index 29 gives 24, and vertices 24 to 35 are averaged into its centre.
                // This holds only while solids share no vertices.
                var s = t[i] / verticesPerSolid * verticesPerSolid;
                for (var k = 0; k < verticesPerSolid; k++) inside += v[s + k] / verticesPerSolid;
            }
            Assert.True(Vector3.Dot(n, mid - inside) > 0, $"{name} triangle {i / 3} faces inward");
        }
    }
}

/// <summary>The rig as the bay builds it and as the tyre views show it on the car.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TireTreadRigTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and shared by the test instances, so cases without the shipped model do
    /// not need it.
    /// </summary>
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("tread rig test");
    readonly SceneNode carParent;
    readonly List<TownVehicleView> views = [];

    public TireTreadRigTests()
    {
        // The parent is moved and turned so that world and car coordinates differ; a rig placed
        // with the two mixed up would pass at the origin but not here.
        carParent = new SceneNode("parked car", scene.Root)
        {
            LocalPosition = new Vector3(12.5f, 0.3f, -40f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f),
        };
    }

    public void Dispose()
    {
        foreach (var v in views) v.Dispose();
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>
    /// Returns a view whose rig is built but not yet shown. The view is listed for disposal before
    /// the rig is built, so it is released even if that build throws.
    /// </summary>
    TownVehicleView View(bool shipped)
    {
        var view = shipped ? TownVehicleAssets.Build(carParent, Kit.Value, 4.2f) : new TownVehicleView(carParent, null, null, 4.2f, null);
        views.Add(view);
        view.BuildMacroTireTreadRig(view.Root);
        return view;
    }

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void TheRigIsBuiltHiddenOnTheExteriorLayerWithItsGrazingLight()
    {
        var view = View(false);
        var rig = Assert.IsType<SceneNode>(view.MacroTireRoot);
        Assert.Equal("MacroTireTreadRig", rig.Name);
        Assert.Same(view.Root, rig.Parent);
        Assert.False(rig.ActiveSelf);
        Assert.Equal(TownVehicleView.ExteriorLayer, rig.Layer);
        foreach (var (node, mesh, material) in new[]
                 {
                     ("TireGrooveCavityBed", "TireGrooveBedMesh", "TireGrooveCavity"),
                     ("TireTreadSculptedRibs", "TireTreadBlocksMesh", "TireTreadBlocks"),
                     ("TireTwi16mmWearBars", "TireTwi16mmMesh", "TireTwi16mmBar"),
                 })
        {
            var n = Assert.IsType<SceneNode>(rig.FindDeep(node));
            Assert.Equal(TownVehicleView.ExteriorLayer, n.Layer);
            Assert.Equal(Vector3.Zero, n.LocalPosition);
            Assert.Equal(Quaternion.Identity, n.LocalRotation);
            // The rig is inactive at this point, so the search has to be told to include inactive
            // nodes.
            var r = Assert.Single(n.GetComponentsInChildren<MeshRenderer>(true));
            Assert.Equal(mesh, r.Mesh!.Name);
            Assert.Equal(material, r.SharedMaterial!.Name);
            Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
            Assert.True(r.ReceiveShadows);
            Assert.Empty(n.GetComponentsInChildren<BoxCollider>(true));
            Assert.Contains(r.Mesh, view.engineBayAssets);
            Assert.Contains(r.SharedMaterial, view.engineBayAssets);
        }
        var lightNode = Assert.IsType<SceneNode>(rig.FindDeep("TireMacroGrazingLight"));
        Assert.Equal(new Vector3(-0.42f, 0.34f, 0.52f), lightNode.LocalPosition);
        var light = Assert.Single(lightNode.GetComponentsInChildren<Light>(true));
        Assert.Equal(LightType.Point, light.Type);
        Assert.Equal(1 << TownVehicleView.ExteriorLayer, light.CullingMask);
        Assert.Equal(LightShadows.None, light.Shadows);
        Assert.Equal(LightRenderMode.ForcePixel, light.RenderMode);
        Assert.True(light.Range > 1f && light.Intensity > 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowingPutsTheRigOnTheFrontLeftWheelSteeredAndHidingPutsItAway(bool shipped)
    {
        var view = View(shipped);
        var rig = view.MacroTireRoot!;
        var wheel = TownVisualUtility.Find(view.Root, "wheel_FL");
        // Confirms that the two cases really take different paths: the shipped model has the wheel
        // node, the bare view does not and uses the fallback point.
        Assert.Equal(shipped, wheel != null);
        view.ShowMacroTireTreadRig(true);
        Assert.True(rig.ActiveSelf);
        // Without the model's wheel the rig goes to the bay frame's front-left wheel point.
        var expected = wheel?.Position ?? view.Root.TransformPoint(new Vector3(-0.697f, 0.297f, view.bayAnchorZ + 0.78835f));
        Near(expected, rig.Position, "rig centre");
        // The tread's forward arc (+z) turns with the car, then 24° toward the car's left.
        var forward = view.Root.InverseTransformDirection(rig.TransformDirection(Vector3.UnitZ));
        // Measuring in car space removes the parent's turn of 1.1 radians. The angle is taken from
        // +Z towards +X, so -24 points to the car's -X side. The level forward and unchanged up
        // checked next make it a pure turn about the car's vertical axis.
        Assert.Equal(-24f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 3);
        Assert.Equal(0f, forward.Y, 4);
        Near(view.Root.TransformDirection(Vector3.UnitY), rig.TransformDirection(Vector3.UnitY), "rig up");
        if (shipped)
        {
            // The shipped model's wheel sits where the bay frame (anchored on the bonnet hinge) expects it.
            var hinge = Assert.IsType<SceneNode>(TownVisualUtility.Find(view.Root, "control_hood"));
            var anchorZ = view.Root.InverseTransformPoint(hinge.Position).Z - 0.615455f;
            var local = view.Root.InverseTransformPoint(wheel!.Position);
            // Expected Z works out as the hinge's Z - 0.615455 + 0.78835, or 0.172895 ahead of the
            // hinge. The 0.03 tolerance keeps the fallback point and the model's real wheel close
            // enough to stand in for each other.
            Assert.True(Vector3.Distance(local, new Vector3(-0.697f, 0.297f, anchorZ + 0.78835f)) < 0.03f, $"wheel_FL at {local}");
        }
        view.ShowMacroTireTreadRig(false);
        Assert.False(rig.ActiveSelf);
    }
}

/*
 * Builds the engine bay on a box-built car and checks what the view creates, shows, moves and
 * releases. FixtureCar makes the nodes and materials the view looks up by name, View wraps them in
 * a TownVehicleView and keeps it for disposal, and Named fetches a node or fails with its name.
 * EnsureEngineBay3D builds the rig, after which the bonnet, prop rod, halo and cutout calls act on
 * it until DisposeEngineBay takes it down. xUnit makes a new instance for each test case, so views
 * and parent are not shared between cases, while the static pose sampler is and has to be reset.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Physics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The engine bay rig on a small car built here: a bonnet on a hinge, a front-left wheel and an underbody, each of
/// which can be left out, so the bonnet's swing, the rig's build and its release are seen on known geometry.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class EngineBayAssemblyTests : IDisposable
{
    /// <summary>
    /// The bay anchor is derived from this hinge: 1.2 − 0.615455 = 0.584545, which the anchor tests
    /// compare against.
    /// </summary>
    const float HingeZ = 1.2f;
    /// <summary>
    /// Differs from the (-0.697, 0.297, 0.78835) position expected without a wheel node, so a test
    /// can tell a measured wheel from the default one.
    /// </summary>
    static readonly Vector3 WheelAt = new(-0.71f, 0.31f, 1.36f);
    readonly List<TownVehicleView> views = [];
    readonly SceneNode parent = new("bay test parent");

    public void Dispose()
    {
        // Views are disposed here rather than in each test, so a failed assertion does not leave
        // one alive.
        foreach (var v in views) v.Dispose();
        // The sampler's default is static and outlives the test, so it goes back to Rest before
        // another test can read it.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    /// <summary>The fixture car; <paramref name="panelAhead"/> puts the bonnet panel ahead of its hinge (it then rises at −60°).</summary>
    static SceneNode FixtureCar(bool hood = true, bool panelAhead = true, bool wheel = true, bool underbody = true)
    {
        var car = new SceneNode("Fixture car");
        var paint = TownVisualUtility.Material("Fixture body paint", new ColorF(0.4f, 0.6f, 0.4f, 1));
        TownVisualUtility.Box(car, "Fixture body", new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.7f, 3.6f), paint, 0);
        if (hood)
        {
            // The node origin is the pivot, so the panel's offset along z decides which way it
            // must turn to rise. Ahead of the hinge it needs a negative angle, behind it a
            // positive one.
            var hinge = new SceneNode("control_hood", car) { LocalPosition = new Vector3(0, 0.92f, HingeZ) };
            TownVisualUtility.Box(hinge, "Fixture bonnet", new Vector3(0, 0, panelAhead ? 0.45f : -0.45f), new Vector3(1.3f, 0.03f, 0.9f), paint, 0);
        }
        // A bare node without a mesh is enough, since the tests use the wheel only for its
        // position.
        if (wheel) _ = new SceneNode("wheel_FL", car) { LocalPosition = WheelAt };
        if (underbody)
        {
            var under = TownVisualUtility.Material("Fixture underbody", new ColorF(0.2f, 0.21f, 0.22f, 1));
            // An unusual gloss value, so the cutout test can tell that it was carried over to the
            // replacement material.
            under.SetFloat("_Glossiness", 0.33f);
            // Only the node name holds "Sottoscocca"; the material is called "Fixture underbody".
            // The pan can therefore be recognised as underbody only through its node.
            TownVisualUtility.Box(car, "Fixture_Sottoscocca_pan", new Vector3(0, 0.18f, 0), new Vector3(1.6f, 0.04f, 3.4f), under, 0);
            // The opposite case to the pan: here the word is in the material name, in lower case,
            // and not in the node name, so only this slot of the arch should match.
            var liner = TownVisualUtility.Material("wheel arch sottoscocca liner", new ColorF(0.1f, 0.1f, 0.1f, 1));
            var arch = TownVisualUtility.Box(car, "Fixture arch", new Vector3(-0.7f, 0.35f, 1.3f), new Vector3(0.2f, 0.4f, 0.7f), paint, 0);
            arch.GetComponent<MeshRenderer>()!.SharedMaterials = [paint, liner];
        }
        return car;
    }

    /// <summary>
    /// Create views through this helper; one constructed directly would not be in the list that
    /// Dispose walks.
    /// </summary>
    TownVehicleView View(SceneNode car)
    {
        var view = new TownVehicleView(parent, car, null, 4.2f, null);
        views.Add(view);
        return view;
    }

    /// <summary>
    /// Measures in the view root's space. Index 0 is the fixture panel as long as it is the only
    /// renderer under the hinge, so call this after the hood is bound and before the rig hangs its
    /// lining there.
    /// </summary>
    static float HoodPanelHeight(TownVehicleView view) =>
        view.Root.InverseTransformPoint(view.HoodControlNode!.GetComponentsInChildren<Renderer>(true)[0].Bounds.Center).Y;

    /// <summary>
    /// Throws with the missing name, so a renamed node fails readably instead of as a null
    /// reference further on.
    /// </summary>
    static SceneNode Named(SceneNode under, string name) => under.FindDeep(name) ?? throw new Xunit.Sdk.XunitException("no node " + name);

    /// <summary>
    /// The panel's centre lies 0.45 from the hinge, so a 60° swing lifts it by about 0.45 × sin 60°
    /// = 0.39, well over the 0.2 asked for. A swing the wrong way would lower it by as much.
    /// </summary>
    [Theory]
    [InlineData(true, -60f)]
    [InlineData(false, 60f)]
    public void TheBonnetOpensTheWayItsPanelRisesAndTheBayAnchorFollowsTheHinge(bool panelAhead, float expected)
    {
        var view = View(FixtureCar(panelAhead: panelAhead));
        view.BindHoodControlOnce();
        Assert.Equal(expected, view.HoodOpenSignedAngle);
        var rest = view.HoodControlNode!.LocalRotation;
        var closed = HoodPanelHeight(view);
        view.SetHoodOpen(1);
        Assert.True(HoodPanelHeight(view) > closed + 0.2f, "the open bonnet stands above the closed one");
        view.SetHoodOpen(0);
        // Exact equality: closing has to restore the resting rotation itself, with no drift from
        // the swing.
        Assert.Equal(rest, view.HoodControlNode.LocalRotation);
        Assert.Equal(HingeZ - 0.615455f, view.bayAnchorZ, 4);
    }

    [Fact]
    public void TheRigIsBuiltOnceHiddenAtTheAnchorAndASecondCallAddsNothing()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var bay = view.EngineBayRoot!;
        Assert.False(bay.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, view.bayAnchorZ), bay.LocalPosition);
        Assert.All(bay.Descendants(), n => Assert.Equal(TownVehicleView.ExteriorLayer, n.Layer));
        // Counted before the second call, so a rebuild that added nodes or registered assets again
        // would show up in the comparison below.
        var nodes = bay.Descendants().Count();
        var assets = view.engineBayAssets.Count;
        view.EnsureEngineBay3D();
        Assert.Same(bay, view.EngineBayRoot);
        Assert.Equal(nodes, bay.Descendants().Count());
        Assert.Equal(assets, view.engineBayAssets.Count);
    }

    [Fact]
    public void TapTargetsAreTheFourCatalogueBoxesTheOilBoxAndTheTyreBoxAtTheWheel()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var bay = view.EngineBayRoot!;
        var group = Named(bay, TownVehicleView.BayGroupName);
        // Keyed by the id after the prefix; ToDictionary throws if two boxes carry the same id.
        // Inactive nodes are included because the rig is built hidden.
        var targets = bay.GetComponentsInChildren<BoxCollider>(true).Where(c => c.Node.Name.StartsWith(TownVehicleView.PhaseOneTargetPrefix))
            .ToDictionary(c => c.Node.Name[TownVehicleView.PhaseOneTargetPrefix.Length..]);
        Assert.Equal(["batteria", "freni", "lavavetri", "olio", "pneumatici", "refrigerante"], targets.Keys.Order());
        foreach (var id in new[] { "refrigerante", "freni", "lavavetri", "batteria", "olio" }) Assert.True(targets[id].Node.IsChildOf(group), id);
        // The tyre box hangs directly on the bay root, outside the group that holds the other
        // five, as it follows the wheel.
        Assert.Same(bay, targets["pneumatici"].Node.Parent);
        Assert.Equal(WheelAt.X, targets["pneumatici"].Node.Position.X, 4);
        Assert.Equal(WheelAt.Z, view.Root.InverseTransformPoint(targets["pneumatici"].Node.Position).Z, 4);
        // The tap path: a ray from above each item finds its own box first.
        foreach (var (id, box) in targets)
        {
            // The ray starts 1.5 above the box centre and is tested against this box alone. A hit
            // nearer than 1.5 means it entered through the part of the box above its centre.
            var centre = box.Bounds.Center;
            var down = new Ray(centre + new Vector3(0, 1.5f, 0), -Vector3.UnitY);
            Assert.True(box.Raycast(down, out var hit, 6), id);
            Assert.True(hit.Distance < 1.5f, id);
        }
    }

    [Fact]
    public void FluidsFrostedVesselsAndContactShadowsNeitherCastNorReceiveShadows()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var see = view.EngineBayRoot!.GetComponentsInChildren<Renderer>(true)
            .Where(r => r.SharedMaterial?.Name is { } n && (n.Contains("Fluid") || n.Contains("Meniscus") || n.Contains("FrostedPP") || n == "EngineBayContactShadow"))
            .ToList();
        // Assert.All passes on an empty list, so without this check a change of material names
        // would make the test pass without looking at anything.
        Assert.NotEmpty(see);
        Assert.All(see, r =>
        {
            Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
            Assert.False(r.ReceiveShadows, r.Node.Name);
        });
    }

    [Fact]
    public void TheUnderBonnetLiningHangsOnTheBonnetWithTenClipsOfOneSharedMesh()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var under = view.HoodUnderAssembly!;
        Assert.Same(view.HoodControlNode, under.Parent);
        Assert.False(under.ActiveSelf);
        var clips = under.Descendants().Where(n => n.Name == "AcousticRetainerClip").ToList();
        Assert.Equal(10, clips.Count);
        var mesh = clips[0].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(clips, c => Assert.Same(mesh, c.GetComponent<MeshRenderer>()!.Mesh));
        // Ten clips use the mesh but it is registered once, so the asset list has a single entry
        // to release for it.
        Assert.Equal(1, view.engineBayAssets.Count(a => ReferenceEquals(a, mesh)));
        foreach (var name in new[] { "UnderHoodStampedFrame", "UnderHoodQuiltedAcousticPad", "HoodFrontStrikerLoop", "HoodPropRodSocket" })
            Named(under, name);
    }

    /// <summary>
    /// The three openings bracket two thresholds: the lining and cutout are still off at 0.01 and
    /// on at 0.019, while the rod is off at 0.019 and on at 0.021. The hinge is never turned here,
    /// so visibility follows the value passed in.
    /// </summary>
    [Theory]
    [InlineData(0.019f, true, false)]
    [InlineData(0.021f, true, true)]
    [InlineData(0.01f, false, false)]
    public void TheLiningAndCutoutShowFromACrackedBonnetAndTheRodJustAfter(float smoothHood, bool liningAndCutout, bool rod)
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        view.UpdateArticulatedHoodProps(true, smoothHood);
        Assert.Equal(liningAndCutout, view.HoodUnderAssembly!.ActiveSelf);
        Assert.Equal(liningAndCutout, view.SottoscoccaCutoutActive);
        Assert.Equal(rod, Named(view.EngineBayRoot!, "ArticulatedHoodPropRodPivot").ActiveSelf);
        // With the first argument false everything hides, even at a full opening of 1.
        view.UpdateArticulatedHoodProps(false, 1);
        Assert.False(view.HoodUnderAssembly.ActiveSelf);
        Assert.False(view.SottoscoccaCutoutActive);
        Assert.False(Named(view.EngineBayRoot!, "ArticulatedHoodPropRodPivot").ActiveSelf);
    }

    [Fact]
    public void TheOpenBonnetsRodLeansMostOfTheWayToItsSocket()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        // The bonnet has to swing first: the socket hangs on it, and the rod is aimed at wherever
        // the socket stands when the props are updated.
        view.SetHoodOpen(1);
        view.UpdateArticulatedHoodProps(true, 1);
        var pivot = Named(view.EngineBayRoot!, "ArticulatedHoodPropRodPivot");
        var toSocket = Vector3.Normalize(Named(view.HoodUnderAssembly!, "HoodPropRodSocket").Position - pivot.Position);
        var stowed = Vector3.Normalize(view.EngineBayRoot!.TransformDirection(new Vector3(0.9230976f, -0.050168347f, 0.38127944f)));
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos would
        // give NaN; the clamp prevents that.
        static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1));
        // The rod covers 88% of the angle from its stowed direction to the socket. If the two were
        // 50° apart, 6° would remain.
        Assert.Equal(0.12f * Angle(stowed, toSocket), Angle(pivot.Forward, toSocket), 3);
    }

    [Theory]
    [InlineData("spie")]
    [InlineData("luci")]
    [InlineData("")]
    [InlineData("motore")]
    public void PartsWithoutABayPointAimAtTheBayCentre(string id)
    {
        var view = View(FixtureCar());
        // Moves and turns the car so that world and car coordinates differ; a point returned in
        // car space would fail below.
        view.Root.SetPositionAndRotation(new Vector3(12, 0.5f, -40), SceneMath.Euler(0, 130, 0));
        // Nothing has built the rig yet, so this call has to do it, as the next assertion
        // confirms.
        var point = view.PhaseOnePartWorldPoint(id);
        Assert.NotNull(view.EngineBayRoot);
        var local = view.Root.InverseTransformPoint(point);
        Assert.Equal(0.865f, local.Y, 4);
        // On this car that is 0.584545 + 1.035 = 1.619545 ahead of the root.
        Assert.Equal(view.bayAnchorZ + 1.035f, local.Z, 4);
        Assert.Equal(0, local.X, 4);
        Assert.Equal(point, view.EngineBayCenterWorld());
    }

    [Theory]
    [InlineData("olio", 0.008f, 0.008f)]
    [InlineData("refrigerante", -0.016f, -0.012f)]
    [InlineData("freni", -0.016f, -0.012f)]
    [InlineData("lavavetri", -0.016f, -0.012f)]
    [InlineData("batteria", -0.016f, -0.012f)]
    public void TheHaloSitsJustAboveTheOilBoxAndJustBelowTheOtherAnchors(string id, float minLift, float maxLift)
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        // The oil halo is measured from the centre of its collider, the others from the point the
        // view returns for the part.
        var point = id == "olio"
            ? Named(view.EngineBayRoot!, TownVehicleView.PhaseOneTargetPrefix + "olio").GetComponent<BoxCollider>()!.Bounds.Center
            : view.PhaseOnePartWorldPoint(id);
        if (id != "olio")
        {
            // The anchor stands a little above its part's origin.
            var part = Named(view.EngineBayRoot!, TownVehicleView.PhaseOneTargetPrefix + id).Position;
            Assert.InRange(point.Y - part.Y, 0.005f, 0.023f);
            Assert.True(new Vector2(point.X - part.X, point.Z - part.Z).Length() < 1e-4f, id);
        }
        view.UpdatePrecisionSelectionHalo(true, id, 0, 0.7f);
        var halo = view.EngineHighlightRing!;
        Assert.True(halo.ActiveSelf);
        var lift = halo.Position.Y - point.Y;
        // The oil row has equal limits, so the added 1e-4 is what leaves room for float error
        // there.
        Assert.InRange(lift, minLift - 1e-4f, maxLift + 1e-4f);
        Assert.Equal(point.X, halo.Position.X, 4);
        // An id without a halo position must hide a ring that is already showing, not leave it on
        // the previous part.
        view.UpdatePrecisionSelectionHalo(true, "motore", 0, 0.7f);
        Assert.False(halo.ActiveSelf);
        // Shown again first, so that the hiding that follows can only come from the false flag.
        view.UpdatePrecisionSelectionHalo(true, id, 0, 0.7f);
        view.UpdatePrecisionSelectionHalo(false, id, 0, 0.7f);
        Assert.False(halo.ActiveSelf);
    }

    [Fact]
    public void TheCutoutReplacesEveryUnderbodySlotAndOnlyTheMatchingSlotElsewhere()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var pan = Named(view.ExteriorTransform!, "Fixture_Sottoscocca_pan").GetComponent<MeshRenderer>()!;
        var arch = Named(view.ExteriorTransform!, "Fixture arch").GetComponent<MeshRenderer>()!;
        var body = Named(view.ExteriorTransform!, "Fixture body").GetComponent<MeshRenderer>()!;
        // The own materials are read before the cutout goes on, as the renderers hold the
        // replacements afterwards.
        var panOwn = pan.SharedMaterial!;
        var archOwn = arch.SharedMaterials;
        var bodyOwn = body.SharedMaterial;
        view.SetSottoscoccaBayCutout(true);
        var cut = pan.SharedMaterial!;
        Assert.NotSame(panOwn, cut);
        Assert.Equal(panOwn.Color, cut.Color);
        Assert.Equal(0.33f, cut.GetFloat("_Glossiness"), 4);
        Assert.Equal(2450, cut.RenderQueue);
        Assert.Equal(ShadowCastingMode.Off, pan.ShadowCastingMode);
        // Slot 0 holds ordinary paint and must stay the same object; only the liner in slot 1 is
        // swapped.
        Assert.Same(archOwn[0], arch.MaterialAt(0));
        Assert.NotSame(archOwn[1], arch.MaterialAt(1));
        Assert.Same(bodyOwn, body.SharedMaterial);
        Assert.Equal(ShadowCastingMode.On, body.ShadowCastingMode);
        // Registered with the rig's other assets, so disposing of the bay releases the replacement
        // too.
        Assert.Contains(cut, view.engineBayAssets);
        // The cutout reads bay coordinates from the world position: a point 1 m ahead of the bay origin is z = 1.
        var ahead = new Vector4(view.EngineBayRoot!.TransformPoint(new Vector3(0.2f, 0.5f, 1)), 1);
        // Each row vector dotted with the world point (w = 1) gives one bay coordinate, so the
        // three rows must return the 0.2, 0.5 and 1 that the point was made from.
        Assert.Equal(0.2f, Vector4.Dot(cut.GetVector("_BayRow0"), ahead), 4);
        Assert.Equal(0.5f, Vector4.Dot(cut.GetVector("_BayRow1"), ahead), 4);
        Assert.Equal(1f, Vector4.Dot(cut.GetVector("_BayRow2"), ahead), 4);
    }

    [Fact]
    public void ABayBuiltUnderAnOpenBonnetFitsTheClosedBonnetAndLeavesItOpen()
    {
        // A second car built with its bonnet shut serves as the reference for the one built half
        // open.
        var atRest = View(FixtureCar());
        atRest.EnsureEngineBay3D();
        var view = View(FixtureCar());
        view.BindHoodControlOnce();
        view.SetHoodOpen(0.5f);
        var open = view.HoodControlNode!.LocalRotation;
        view.EnsureEngineBay3D();
        Assert.Equal(open, view.HoodControlNode.LocalRotation);
        // Compared in local space because the half-open hinge moves the socket's world position. A
        // fit measured on the tilted panel would change the local one as well.
        var socket = Named(view.HoodUnderAssembly!, "HoodPropRodSocket").LocalPosition;
        Assert.True(Vector3.Distance(Named(atRest.HoodUnderAssembly!, "HoodPropRodSocket").LocalPosition, socket) < 1e-4f, $"socket at {socket}");
        Assert.Equal(Named(atRest.EngineBayRoot!, "PropRodRubberTip").LocalPosition, Named(view.EngineBayRoot!, "PropRodRubberTip").LocalPosition);
    }

    [Fact]
    public void DisposalPutsTheCarBackReleasesEverythingAndALaterBuildIsWhole()
    {
        var view = View(FixtureCar());
        view.EnsureEngineBay3D();
        var bay = view.EngineBayRoot!;
        var nodes = bay.Descendants().Count();
        var under = view.HoodUnderAssembly!;
        var hood = view.HoodControlNode!;
        var rest = hood.LocalRotation;
        var pan = Named(view.ExteriorTransform!, "Fixture_Sottoscocca_pan").GetComponent<MeshRenderer>()!;
        var panOwn = pan.SharedMaterials;
        // A copy of the list is needed because disposal empties it, and the released objects are
        // inspected afterwards. Distinct makes the later counts compare objects rather than
        // registrations.
        var generated = view.engineBayAssets.Distinct().ToList();
        Assert.Contains(generated, a => a is PixelTexture);

        // Puts the bonnet, rod, cutout and halo all in use, so disposal has changes to undo on the
        // car and not just an idle rig to drop.
        view.SetHoodOpen(1);
        view.UpdateArticulatedHoodProps(true, 1);
        view.UpdatePrecisionSelectionHalo(true, "olio", 0, 0);
        Assert.Equal(ShadowCastingMode.Off, pan.ShadowCastingMode);
        view.DisposeEngineBay();

        Assert.Equal(rest, hood.LocalRotation);
        Assert.Equal(panOwn, pan.SharedMaterials);
        Assert.Equal(ShadowCastingMode.On, pan.ShadowCastingMode);
        Assert.False(view.SottoscoccaCutoutActive);
        Assert.Empty(view.engineBayAssets);
        Assert.All(generated.OfType<PixelTexture>(), t => Assert.True(t.IsDisposed, t.Name));
        Assert.All(generated.OfType<Material>(), m => Assert.True(m.IsDestroyed, m.Name));
        // A released mesh is recognised by having no vertices left.
        Assert.All(generated.OfType<Mesh>(), m => Assert.Equal(0, m.VertexCount));
        // Textures, materials and meshes must add up to the whole list; an asset of another type
        // would otherwise slip past the three release checks above.
        Assert.Equal(generated.Count, generated.OfType<PixelTexture>().Count() + generated.OfType<Material>().Count() + generated.OfType<Mesh>().Count());
        Assert.True(bay.IsDestroyed);
        Assert.True(under.IsDestroyed);
        Assert.Null(view.EngineBayRoot);
        Assert.Null(view.HoodUnderAssembly);
        Assert.Null(view.EngineHighlightRing);
        Assert.Null(view.MacroTireRoot);

        view.EnsureEngineBay3D();
        var again = view.EngineBayRoot!;
        Assert.NotSame(bay, again);
        Assert.Equal(nodes, again.Descendants().Count());
        Assert.Equal(generated.Count, view.engineBayAssets.Distinct().Count());
        // The second build must make its own assets, since reusing any from the first would mean
        // drawing with released ones.
        Assert.DoesNotContain(view.engineBayAssets, a => generated.Contains(a));
        Assert.NotNull(view.HoodUnderAssembly);
        Assert.NotNull(view.MacroTireRoot);
        view.UpdateArticulatedHoodProps(true, 1);
        Assert.True(view.SottoscoccaCutoutActive);
        // The pan got its own material back on disposal, so a different one here shows that the
        // new rig applied its cutout again.
        Assert.NotSame(panOwn[0], pan.SharedMaterial);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void AModelMissingItsBonnetWheelOrUnderbodyStillGetsABay(bool hood, bool wheel, bool underbody)
    {
        var view = View(FixtureCar(hood: hood, wheel: wheel, underbody: underbody));
        view.EnsureEngineBay3D();
        Assert.NotNull(view.EngineBayRoot);
        // Without a hinge there is nothing to measure from, and the anchor stays at the car's
        // origin.
        Assert.Equal(hood ? HingeZ - 0.615455f : 0f, view.bayAnchorZ, 4);
        Assert.Equal(hood, view.HoodUnderAssembly != null);
        var tyre = Named(view.EngineBayRoot!, TownVehicleView.PhaseOneTargetPrefix + "pneumatici");
        // With a wheel, the box sits at the wheel's position in bay space: z is 1.36 − 0.584545 =
        // 0.775455 with a bonnet, and 1.36 without one because the anchor is 0. Without a wheel it
        // takes the fixed position.
        var expected = wheel ? view.EngineBayRoot!.InverseTransformPoint(view.Root.TransformPoint(WheelAt)) : new Vector3(-0.697f, 0.297f, 0.78835f);
        Assert.True(Vector3.Distance(expected, tyre.LocalPosition) < 1e-4f, $"tyre box at {tyre.LocalPosition}");
        // These calls must run through even when the bonnet, lining or underbody they act on is
        // absent, and the tyre halo must still show when there is no wheel node.
        view.SetHoodOpen(1);
        view.UpdateArticulatedHoodProps(true, 1);
        view.UpdatePrecisionSelectionHalo(true, "pneumatici", 0, 0.3f);
        Assert.True(view.EngineHighlightRing!.ActiveSelf);
        view.DisposeEngineBay();
        Assert.Empty(view.engineBayAssets);
    }
}

/*
 * Builds vehicle views on a small car made in code and checks their showroom studio: the pad and
 * three lights, the hiding of coach, hands, foot and belt, and the intro's camera and light. View
 * makes a fresh car for a test and records it in views, from which Dispose releases it. The studio
 * does not exist until a call needs it, and the explorer rig's mode has to be set before the
 * studio is lit for its dimming to show. Expected light positions come from Dir, which turns a yaw
 * into a direction, and time-dependent strengths from T.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.App.Intro;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>
/// The showroom studio, the figures and the intro's rig on a small car built here: a body, one headlamp, a seat
/// for the instructor, a pedal foot and a moving belt, so what is hidden, lit and placed is seen on known nodes.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class StudioRigTests : IDisposable
{
    /// <summary>
    /// Masks with a single layer's bit set. The tests compare them for equality, so a light that
    /// also reached another layer would fail.
    /// </summary>
    const int Exterior = 1 << TownVehicleView.ExteriorLayer, Cabin = 1 << TownVehicleView.CabinLayer;
    readonly List<TownVehicleView> views = [];
    readonly SceneNode parent = new("studio test parent");

    public void Dispose()
    {
        // A test may already have disposed its view, as the last one does, so the view's Dispose
        // has to bear a second call.
        foreach (var v in views) v.Dispose();
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    static SceneNode FixtureCar()
    {
        var car = new SceneNode("Fixture car");
        var paint = TownVisualUtility.Material("Fixture body paint", new ColorF(0.4f, 0.6f, 0.4f, 1));
        TownVisualUtility.Box(car, "Fixture body", new Vector3(0, 0.6f, 0), new Vector3(1.7f, 0.7f, 3.6f), paint, 0);
        TownVisualUtility.Box(car, "LIGHT_HEAD_L", new Vector3(-0.6f, 0.7f, 1.8f), new Vector3(0.2f, 0.1f, 0.05f), paint, 0);
        _ = new SceneNode("anchor_instructor_seat_contact", car) { LocalPosition = new Vector3(0.36f, 0.45f, 0) };
        // The foot hangs under the belt's node, so two of the hidden subtrees overlap.
        var belt = TownVisualUtility.Box(car, TownVehicleView.BeltNodeName, new Vector3(-0.36f, 0.9f, 0), new Vector3(0.05f, 0.6f, 0.02f), paint, 0);
        // A walk over the belt and then the foot meets the foot's renderers twice. On the second
        // visit they are already off, and storing that as their state would leave them hidden for
        // good.
        var foot = TownVisualUtility.Box(belt, TownCabinProps.FootNode, new Vector3(-0.04f, -0.6f, 0.9f), new Vector3(0.1f, 0.1f, 0.26f), paint, 0);
        // The sole sits one level below the foot, so hiding only the foot's own renderer would not
        // be enough.
        TownVisualUtility.Box(foot, "Fixture sole", new Vector3(0, -0.05f, 0), new Vector3(0.1f, 0.02f, 0.26f), paint, 0);
        return car;
    }

    /// <summary>
    /// Makes a stand-alone figure with one renderer for each part, so the tests can pick single
    /// parts by index and switch them separately.
    /// </summary>
    static SceneNode Figure(string name, int parts)
    {
        var figure = new SceneNode(name);
        var cloth = TownVisualUtility.Material(name + " cloth", new ColorF(0.3f, 0.3f, 0.5f, 1));
        for (var i = 0; i < parts; i++) TownVisualUtility.Box(figure, name + " part " + i, new Vector3(0, 0.2f * i, 0), new Vector3(0.3f, 0.2f, 0.2f), cloth, 0);
        return figure;
    }

    /// <summary>
    /// Figures are mounted only on request; without them the view has no coach and no hands, which
    /// is enough for the tests of lights, lamps and cameras.
    /// </summary>
    TownVehicleView View(bool figures = false)
    {
        var view = new TownVehicleView(parent, FixtureCar(), null, 4.2f, null);
        views.Add(view);
        view.camera.Aspect = 16f / 9f;
        if (figures)
        {
            view.SetCoach(new TownAssetBinding { asset_id = "Town_Coach_LOD1", prefab = Figure("Fixture coach", 3) }, false);
            view.SetHands(new TownAssetBinding { asset_id = "Town_DriverHands", prefab = Figure("Fixture hands", 2) });
        }
        return view;
    }

    /// <summary>
    /// The car stands off the origin and is turned by 30 degrees, so a camera placed in world space
    /// instead of the car's own space would miss the expected points.
    /// </summary>
    static TownFrame Frame() => new() { time = 3, heading_degrees = 30, position = new TownPoint { x = 4, y = 0, z = -2 } };

    /// <summary>
    /// Read when the expected strength is worked out, so the checks hold at whatever time of day
    /// the visual style is set to.
    /// </summary>
    static float T => Math.Clamp(TownVisualStyle.CurrentTimeOfDay, 0f, 1f);

    /// <summary>
    /// A level unit vector: yaw 0 points along -z and yaw 90 along -x. Multiplied by a radius, it
    /// gives a light's place around the car.
    /// </summary>
    static Vector3 Dir(float deg) => new(-MathF.Sin(deg * MathF.PI / 180f), 0, -MathF.Cos(deg * MathF.PI / 180f));

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about up (positive turns +z toward +x).</summary>
    static float YawBetween(Vector3 from, Vector3 to)
    {
        var d = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI;
        // Brings the difference into the range from -180 up to, but not including, 180. A
        // difference of 322 becomes 862, then 142, then -38. The 540 keeps the value positive
        // before the second remainder, as the first can be negative.
        return ((d % 360 + 540) % 360) - 180;
    }

    /// <summary>
    /// Used for positions, where the default tolerance is a millimetre if units are metres, and for
    /// unit directions, where it is about 0.06 of a degree.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Passing true includes parts on nodes that are switched off, which the studio's own nodes are
    /// until it is shown.
    /// </summary>
    static List<Renderer> Renderers(SceneNode node) => node.GetComponentsInChildren<Renderer>(true);

    [Fact]
    public void TheStudioIsBuiltOnceUnderTheCarAndLeftSwitchedOff()
    {
        var view = View();
        view.EnsureShowcaseStudio();
        var studio = view.ShowcaseStudioRoot!;
        view.EnsureShowcaseStudio();
        // The second call must return the same root and add no second child; otherwise each
        // showing of the studio would leave another pad and set of lights under the car.
        Assert.Same(studio, view.ShowcaseStudioRoot);
        Assert.Single(view.Root.Children, c => c.Name == TownVehicleView.ShowcaseStudioRootName);
        Assert.Same(view.Root, studio.Parent);
        Assert.False(studio.ActiveSelf);
        // Two meshes and two materials, one of each for the slate and for the trim; these are what
        // the view must destroy itself.
        Assert.Equal(4, view.ShowcaseStudioAssets.Count);
        Assert.NotNull(studio.GetComponent<LateHook>()?.Run);
        var floor = view.ShowcaseFloorGroup!;
        Assert.Equal((TownVehicleView.ShowcaseFloorGroupName, TownVehicleView.ExteriorLayer), (floor.Name, floor.Layer));
        // Neither part of the pad casts a shadow, and only the slate receives them.
        foreach (var (node, mesh, receives) in new[] { (TownVehicleView.ShowcaseSlateNodeName, TownVehicleView.ShowcaseSlateMeshName, true),
                     (TownVehicleView.ShowcaseTrimNodeName, TownVehicleView.ShowcaseTrimMeshName, false) })
        {
            var r = floor.FindDeep(node)!.GetComponent<MeshRenderer>()!;
            Assert.Equal((mesh, TownVehicleView.ExteriorLayer, ShadowCastingMode.Off, receives), (r.Mesh!.Name, r.Node.Layer, r.ShadowCastingMode, r.ReceiveShadows));
        }
        foreach (var (light, name) in new[] { (view.ShowcaseKeyLight!, TownVehicleView.ShowcaseKeyLightName), (view.ShowcaseRimLight!, TownVehicleView.ShowcaseRimLightName),
                     (view.ShowcaseFillLight!, TownVehicleView.ShowcaseFillLightName) })
            Assert.Equal((name, studio, LightShadows.None, LightRenderMode.ForcePixel), (light.Node.Name, light.Node.Parent, light.Shadows, light.RenderMode));
        Assert.Equal(LightType.Point, view.ShowcaseFillLight!.Type);
    }

    public static TheoryData<string, float, float, float, float, float, float, float> StudioMaterials => new()
    {
        { TownVehicleView.ShowcaseSlateMaterialName, 0.115f, 0.132f, 0.148f, 0.36f, 0.86f, 0f, 0f },
        { TownVehicleView.ShowcaseInlayMaterialName, 0.74f, 0.84f, 0.79f, 0.8f, 0.84f, 0.04f, 0.075f },
    };

    [Theory]
    [MemberData(nameof(StudioMaterials))]
    public void TheStudioMaterialsCarryTheirColourSurfaceAndGlow(string name, float r, float g, float b, float metallic, float gloss, float glowR, float glowG)
    {
        var view = View();
        view.EnsureShowcaseStudio();
        var m = view.ShowcaseStudioAssets.OfType<Material>().Single(x => x.Name == name);
        Assert.True(m.EnableInstancing);
        Assert.Equal((r, g, b), (m.Color.R, m.Color.G, m.Color.B));
        Assert.Equal((metallic, gloss), (m.GetFloat("_Metallic"), m.GetFloat("_Glossiness")));
        var glows = glowR > 0;
        // The slate's row has a glow of 0, which here means the emission keyword must be off; its
        // emission colour is then not looked at.
        Assert.Equal(glows, m.IsKeywordEnabled("_EMISSION"));
        if (glows) Assert.Equal((glowR, glowG), (m.GetColor("_EmissionColor").R, m.GetColor("_EmissionColor").G));
        // Counts renderers by the material object itself, not by name, so a copy made for a
        // renderer would give 0.
        var drawn = view.ShowcaseFloorGroup!.GetComponentsInChildren<MeshRenderer>(true).Count(x => x.SharedMaterial == m);
        Assert.Equal(1, drawn);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(72f)]
    [InlineData(-125f)]
    [InlineData(190f)]
    public void TheExteriorLightsStandAroundTheCameraYawAndAimAtTheCar(float yaw)
    {
        var view = View();
        // The arguments are on, cabin and camera yaw. The yaws tested include a negative one and
        // one past 180, so the placement must not depend on a normalised angle.
        view.SetShowcaseStudioActive(true, false, yaw);
        Assert.True(view.ShowcaseStudioRoot!.ActiveSelf);
        Assert.True(view.ShowcaseFloorGroup!.ActiveSelf);
        var key = view.ShowcaseKeyLight!;
        var rim = view.ShowcaseRimLight!;
        var fill = view.ShowcaseFillLight!;
        // The key stands 38° to one side of the camera's direction, the rim 138° round on the other side, the fill 44° on the rim's.
        var camera = Dir(yaw);
        Assert.Equal(-38f, YawBetween(camera, key.Node.LocalPosition), 2);
        Assert.Equal(138f, YawBetween(camera, rim.Node.LocalPosition), 2);
        Assert.Equal(44f, YawBetween(camera, fill.Node.LocalPosition), 2);
        // Radius times direction plus height. At yaw 0 the key has direction (0.616, 0, -0.788),
        // which puts it at about (2.68, 2.8, -3.43).
        Near(4.35f * Dir(yaw - 38) + new Vector3(0, 2.8f, 0), key.Node.LocalPosition);
        Near(4.15f * Dir(yaw + 138) + new Vector3(0, 2.35f, 0), rim.Node.LocalPosition);
        Near(3.35f * Dir(yaw + 44) + new Vector3(0, 0.7f, 0), fill.Node.LocalPosition);
        // Only the two spots have an aim to check: their local +z must point from the light to the
        // target. The fill is a point light and shines all round.
        foreach (var (light, aim) in new[] { (key, new Vector3(0, 0.62f, 0.06f)), (rim, new Vector3(0, 0.82f, 0)) })
        {
            Assert.Equal(LightType.Spot, light.Type);
            Near(Vector3.Normalize(aim - light.Node.LocalPosition), Vector3.Transform(Vector3.UnitZ, light.Node.LocalRotation));
        }
        Assert.Equal((86f, 11.5f, Exterior), (key.SpotAngle, key.Range, key.CullingMask));
        Assert.Equal((82f, 11f, Exterior), (rim.SpotAngle, rim.Range, rim.CullingMask));
        Assert.Equal((true, LightType.Point, 6.5f, Exterior), (fill.Enabled, fill.Type, fill.Range, fill.CullingMask));
        // With T at 0 the key is 1.06 and the rim 1; with T at 1 they fall to 0.9 and 0.88. The
        // fill does not follow the time of day.
        Assert.Equal((1.06f - 0.16f * T, 1 - 0.12f * T, 0.44f), (key.Intensity, rim.Intensity, fill.Intensity));
    }

    [Fact]
    public void TheBayViewDimsTheStudioOnlyWhileTheRigRunsInThatMode()
    {
        var view = View();
        view.SetShowcaseStudioActive(true, false, 180);
        var full = (view.ShowcaseKeyLight!.Intensity, view.ShowcaseRimLight!.Intensity, view.ShowcaseFillLight!.Intensity);
        // The rig call only sets the mode; the lights change at the next studio call, which is why
        // the two are made in this order. The fill, for one, goes from 0.44 to 0.44 * 0.74 =
        // 0.3256.
        view.ConfigureExplorerLiveRig(true, 1, 0);
        view.SetShowcaseStudioActive(true, false, 180);
        Assert.Equal(full.Item1 * 0.74f, view.ShowcaseKeyLight.Intensity, 5);
        Assert.Equal(full.Item2 * 0.74f, view.ShowcaseRimLight.Intensity, 5);
        Assert.Equal(full.Item3 * 0.74f, view.ShowcaseFillLight.Intensity, 5);
        // Back in mode 0 the key must have its full strength again, which shows that the dimming
        // is worked out afresh and does not pile up on the last value.
        view.ConfigureExplorerLiveRig(true, 0, 0);
        view.SetShowcaseStudioActive(true, false, 180);
        Assert.Equal(full.Item1, view.ShowcaseKeyLight.Intensity, 5);
    }

    [Fact]
    public void TheCabinRigLightsOnlyTheCabinHidesThePadAndTheExteriorBringsTheFillBack()
    {
        var view = View();
        view.SetShowcaseStudioActive(true, true, 30);
        Assert.False(view.ShowcaseFloorGroup!.ActiveSelf);
        // The cabin uses the same key and rim objects as the exterior, retyped as point lights and
        // moved inside. Their places are fixed in the car, so the yaw of 30 has no part in them.
        var key = view.ShowcaseKeyLight!;
        var rim = view.ShowcaseRimLight!;
        Assert.Equal((LightType.Point, Cabin, 2.5f), (key.Type, key.CullingMask, key.Range));
        Assert.Equal((LightType.Point, Cabin, 2.3f), (rim.Type, rim.CullingMask, rim.Range));
        Near(new Vector3(0.22f, 1.25f, 0.24f), key.Node.LocalPosition);
        Near(new Vector3(-0.3f, 1.18f, -0.44f), rim.Node.LocalPosition);
        Assert.Equal((0.4f + 0.12f * T, 0.26f + 0.08f * T), (key.Intensity, rim.Intensity));
        Assert.False(view.ShowcaseFillLight!.Enabled);
        view.SetShowcaseStudioActive(true, false, 30);
        Assert.True(view.ShowcaseFloorGroup.ActiveSelf);
        // Since the lights are shared, going back outside has to undo the cabin's type and mask
        // and enable the fill; a setting left over would light the wrong layer.
        Assert.Equal((true, Exterior, LightType.Spot, Exterior), (view.ShowcaseFillLight.Enabled, view.ShowcaseFillLight.CullingMask, key.Type, key.CullingMask));
    }

    public static TheoryData<string> Placements => new() { "overview", "cockpit", "overhead", "replay chase", "replay overhead", "boarding" };

    static void Place(TownVehicleView view, string placement)
    {
        switch (placement)
        {
            case "overview": view.PositionOverviewCamera(); break;
            case "cockpit": view.PositionCamera(false, 0, false, false); break;
            case "overhead": view.PositionCamera(true, 0, false, false); break;
            case "replay chase": view.PositionReplayCamera(Frame(), ReplayCameraMode.Chase, 0, 12, 5, false); break;
            case "replay overhead": view.PositionReplayCamera(Frame(), false); break;
            case "boarding": view.ApplyBoarding(new TownPreparationState(), 0.4f, null, 0, 0, 1f / 60f); break;
            // An unknown name has to throw: if it did nothing, the test that expects no studio to
            // be built would pass without placing a camera.
            default: throw new ArgumentOutOfRangeException(nameof(placement));
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void EveryOtherCameraPlacementSwitchesTheStudioAndTheRigOff(string placement)
    {
        var view = View();
        view.Apply(Frame(), -1);
        view.SetShowcaseStudioActive(true, false, 0);
        // Studio and rig are both on before the camera moves, so the two checks below see them
        // switched off and not merely never started.
        view.ConfigureExplorerLiveRig(true, 0, 2);
        Place(view, placement);
        Assert.False(view.ShowcaseStudioRoot!.ActiveSelf);
        Assert.False(view.ExplorerLiveRigActive);
    }

    [Fact]
    public void ACameraPlacementWithoutAStudioBuildsNone()
    {
        var view = View();
        view.Apply(Frame(), -1);
        // The placements run one after another on the same view, so none of them may build the
        // studio just to switch it off.
        foreach (var placement in Placements) Place(view, placement);
        Assert.Null(view.ShowcaseStudioRoot);
        Assert.DoesNotContain(view.Root.Children, c => c.Name == TownVehicleView.ShowcaseStudioRootName);
    }

    static ColorF Headlamp(TownVehicleView view)
    {
        // Reads the emission from the lamp's own property block, which is where the view's writes
        // and Overwrite's colour both end up.
        var block = new MaterialPropertyBlock();
        view.Root.FindDeep("LIGHT_HEAD_L")!.GetComponent<Renderer>()!.GetPropertyBlock(block);
        return block.GetColor(TownVehicleView.EmissionColor);
    }

    static void Overwrite(TownVehicleView view)
    {
        var block = new MaterialPropertyBlock();
        // A value of 9 lies far above a lamp's usual emission, so finding it again means that
        // nothing has written the lamp since.
        block.SetColor(TownVehicleView.EmissionColor, new ColorF(9, 9, 9, 1));
        view.Root.FindDeep("LIGHT_HEAD_L")!.GetComponent<Renderer>()!.SetPropertyBlock(block);
    }

    /// <summary>
    /// A frame that changes nothing leaves the lamps alone; once the explorer's rig is on, every frame writes them
    /// again, so colours the rig left behind never outlive it.
    /// </summary>
    [Fact]
    public void TheLampsAreRewrittenEveryFrameWhileTheRigRunsAndCachedOtherwise()
    {
        var view = View();
        var f = Frame();
        view.Apply(f, -1);
        // The colour a drive frame gives the lamp. It is also what is expected with the rig on,
        // because Apply writes the drive's lamps and the rig's own late pass is not run here.
        var drive = Headlamp(view);
        Overwrite(view);
        view.Apply(f, -1);
        Assert.Equal(9f, Headlamp(view).R);
        view.ConfigureExplorerLiveRig(true, 0, 0);
        view.Apply(f, -1);
        Assert.Equal(drive, Headlamp(view));
        // Two rounds show that the rewrite comes with each frame and is not a single one set off
        // by configuring the rig.
        for (var i = 0; i < 2; i++)
        {
            Overwrite(view);
            view.Apply(f, -1);
            Assert.Equal(drive, Headlamp(view));
        }
    }

    [Fact]
    public void HidingTheFiguresTwiceKeepsTheirFirstStatesAndShowingGivesEachItsOwnBack()
    {
        var view = View(figures: true);
        // Finds the mounted figure whether the view holds a copy with the suffix or the given node
        // under its own name.
        var coach = view.Root.FindDeep("Fixture coach(Clone)") ?? view.Root.FindDeep("Fixture coach")!;
        var hands = view.Root.FindDeep("Fixture hands(Clone)") ?? view.Root.FindDeep("Fixture hands")!;
        // The foot's renderers are also found under the belt, and ToDictionary below throws on a
        // repeated key, hence Distinct.
        var figures = Renderers(coach).Concat(Renderers(hands)).Concat(Renderers(view.Root.FindDeep(TownCabinProps.FootNode)!))
            .Concat(Renderers(view.Root.FindDeep(TownVehicleView.BeltNodeName)!)).Distinct().ToList();
        var body = view.Root.FindDeep("Fixture body")!.GetComponent<Renderer>()!;
        // One part is off before the hide (a belt side not worn), and one sits on a node switched off.
        var alreadyOff = Renderers(coach)[1];
        alreadyOff.Enabled = false;
        Renderers(hands)[0].Node.SetActive(false);
        // Taken after both changes above, so it holds a mixture of states; showing the figures by
        // enabling everything would fail on the part that was off.
        var before = figures.ToDictionary(r => r, r => r.Enabled, ReferenceEqualityComparer.Instance);

        view.SetShowcasePeopleHidden(true);
        Assert.All(figures, r => Assert.False(r.Enabled));
        Assert.True(body.Enabled);
        // A second hide (the intro asks every frame) walks nothing again: a part shown meanwhile is left as it is.
        var shownMeanwhile = Renderers(hands)[1];
        // Enabled behind the view's back. If the second hide walked the figures again, it would
        // switch this part off and could store a wrong state for it.
        shownMeanwhile.Enabled = true;
        view.SetShowcasePeopleHidden(true);
        Assert.True(shownMeanwhile.Enabled);
        view.SetShowcasePeopleHidden(false);
        // Compares with the states from before the first hide, so the second hide must not have
        // replaced them.
        Assert.All(figures, r => Assert.Equal(before[r], r.Enabled));
        Assert.False(alreadyOff.Enabled);
        Assert.False(view.ShowcasePeopleHidden);
    }

    [Fact]
    public void AFigureDestroyedWhileHiddenIsSkippedAndAnUnmountedCoachIsNotTouched()
    {
        var view = View(figures: true);
        var coach = view.Root.FindDeep("Fixture coach(Clone)") ?? view.Root.FindDeep("Fixture coach")!;
        var coachParts = Renderers(coach);
        view.SetShowcasePeopleHidden(true);
        // Destroys the foot and its sole while the view still holds their stored states. Showing
        // has to pass over them and go on, or the coach's parts could stay hidden.
        view.Root.FindDeep(TownCabinProps.FootNode)!.DestroyImmediate();
        view.SetShowcasePeopleHidden(false);
        Assert.All(coachParts, r => Assert.True(r.Enabled));

        // A coach whose seat is switched off is not the figure shown: it keeps its own state through a hide and show.
        coach.Parent!.SetActive(false);
        // One part off and one on tell the two possible errors apart: a hide that touched the
        // coach would switch off part 1, and a show that touched it would put part 0 back to off.
        coachParts[0].Enabled = false;
        view.SetShowcasePeopleHidden(true);
        Assert.True(coachParts[1].Enabled);
        coachParts[0].Enabled = true;
        view.SetShowcasePeopleHidden(false);
        Assert.True(coachParts[0].Enabled);
    }

    /// <summary>
    /// Starts from the timeline's first sample and replaces the fields these tests depend on. The
    /// camera and look offsets are in the car's space, and the default crane stands 4.2 behind the
    /// car's origin on z.
    /// </summary>
    static TownOpeningPose Pose(float weight, float camZ = -4.2f, bool headlights = true, float surge = 0.6f) =>
        TownOpeningTimeline.Sample(0f, false, 0f) with
        {
            StudioRigWeight = weight, HeadlightsOn = headlights, HeadlightSurge = surge,
            CamOffsetX = 2.1f, CamOffsetY = 1.3f, CamOffsetZ = camZ, LookOffsetX = 0, LookOffsetY = 0.7f, LookOffsetZ = 0.2f, FovDeg = 34f,
        };

    [Fact]
    public void AnIntroFrameWithStudioLightShowsTheLitStudioWithoutItsPadAndFramesTheCrane()
    {
        var view = View(figures: true);
        view.Apply(Frame(), -1);
        var pose = Pose(0.5f);
        view.ApplyOpeningIntroCameraAndStudio(pose);
        var studio = view.ShowcaseStudioRoot!;
        Assert.True(studio.ActiveSelf);
        Assert.False(view.ShowcaseFloorGroup!.ActiveSelf);
        var key = view.ShowcaseKeyLight!;
        // The three lights keep their exterior offsets of -38, 138 and 44 degrees around a fixed
        // yaw of 165, which gives 127, 303 and 209.
        Near(4.35f * Dir(127) + new Vector3(0, 2.75f, 0), key.Node.LocalPosition);
        Near(Vector3.Normalize(new Vector3(0, 0.62f, 0.1f) - key.Node.LocalPosition), Vector3.Transform(Vector3.UnitZ, key.Node.LocalRotation));
        Near(4.15f * Dir(303) + new Vector3(0, 2.35f, 0), view.ShowcaseRimLight!.Node.LocalPosition);
        Near(3.35f * Dir(209) + new Vector3(0, 0.7f, 0), view.ShowcaseFillLight!.Node.LocalPosition);
        // Strengths scale with the pose's weight of 0.5: the fill is 0.52 * 0.5 = 0.26, and the
        // key is 0.56 when T is 0.
        Assert.Equal((0.5f * (1.12f + 0.26f * T), 0.5f * (1.04f + 0.2f * T), 0.26f, 12f),
            (key.Intensity, view.ShowcaseRimLight.Intensity, view.ShowcaseFillLight.Intensity, key.Range));
        Assert.True(view.ShowcasePeopleHidden);
        Assert.Equal(0.6f, view.OpeningIntroHeadlightSurge);

        var cam = view.camera;
        Assert.Equal((false, TownVehicleView.ExteriorCameraMask, 0.12f, 900f, 34f), (cam.Orthographic, cam.CullingMask, cam.NearClipPlane, cam.FarClipPlane, cam.FieldOfView));
        // The crane's offset is turned into world space by the car's root, so the eye follows the
        // car's position and heading.
        var eye = view.Root.TransformPoint(new Vector3(2.1f, 1.3f, -4.2f));
        Near(eye, cam.Node.Position);
        Near(Vector3.Normalize(view.Root.TransformPoint(new Vector3(0, 0.7f, 0.2f)) - eye), cam.Node.Forward);
    }

    public static TheoryData<float, float, bool, bool> IntroStates => new()
    {
        // weight, crane z, studio shown, figures hidden
        { 0f, -4.2f, false, false },
        { 0.002f, -4.2f, false, false },
        { 0.03f, -4.2f, true, false },
        { 0.05f, -4.2f, true, true },
        { 0f, -0.3f, false, true },
        { 1.6f, -4.2f, true, true },
    };

    [Theory]
    [MemberData(nameof(IntroStates))]
    public void TheIntroLightsTheStudioAndHidesTheFiguresByItsWeightAndTheCrane(float weight, float camZ, bool studio, bool hidden)
    {
        var view = View(figures: true);
        view.Apply(Frame(), -1);
        // A first frame at weight 0.8 builds the studio and hides the figures, so the rows that
        // expect false prove that the next frame undoes both.
        view.ApplyOpeningIntroCameraAndStudio(Pose(0.8f));
        view.ApplyOpeningIntroCameraAndStudio(Pose(weight, camZ));
        Assert.Equal(studio, view.ShowcaseStudioRoot!.ActiveSelf);
        // The rows put the studio's threshold between 0.002 and 0.03 and the figures' between 0.03
        // and 0.05. A crane at z -0.3 hides the figures even with no studio light.
        Assert.Equal(hidden, view.ShowcasePeopleHidden);
        // The weight is clamped to the range 0 to 1, so 1.6 gives the full 0.52 and not 0.832.
        if (studio) Assert.Equal(0.52f * Math.Clamp(weight, 0f, 1f), view.ShowcaseFillLight!.Intensity, 5);
    }

    [Fact]
    public void AnIntroThatNeverLightsTheStudioBuildsNoneAndLeavesACoincidentCraneWhereItWas()
    {
        var view = View();
        view.Apply(Frame(), -1);
        view.camera.Node.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Identity);
        // Eye and look point coincide, so there is no direction to face and the camera must keep
        // its place. With the headlights off the surge reads 0 although the pose still carries
        // 0.6.
        view.ApplyOpeningIntroCameraAndStudio(Pose(0f) with { LookOffsetX = 2.1f, LookOffsetY = 1.3f, LookOffsetZ = -4.2f, HeadlightsOn = false });
        Assert.Null(view.ShowcaseStudioRoot);
        Near(new Vector3(1, 2, 3), view.camera.Node.Position);
        Assert.Equal(0f, view.OpeningIntroHeadlightSurge);
        // With the headlights on, a surge of 3 is held to 1.
        view.ApplyOpeningIntroCameraAndStudio(Pose(0f, surge: 3f));
        Assert.Equal(1f, view.OpeningIntroHeadlightSurge);
    }

    [Fact]
    public void TheIntroEndLeavesNoStudioTheFiguresShownAndTheDrivesClipPlanes()
    {
        var view = View(figures: true);
        view.SetHazardFlash(true, true);
        view.Apply(Frame(), -1);
        // Makes sure that the flash was lit to begin with; otherwise the last check would pass
        // without the intro's end having cleared it.
        Assert.True(view.IndicatorLit, "the fixture's hazard flash lights the indicators");
        view.ApplyOpeningIntroCameraAndStudio(Pose(0.9f));
        view.EndOpeningIntroRig();
        Assert.False(view.ShowcaseStudioRoot!.ActiveSelf);
        Assert.False(view.ShowcasePeopleHidden);
        Assert.All(Renderers(view.Root.FindDeep(TownCabinProps.FootNode)!), r => Assert.True(r.Enabled));
        // The intro had set the planes to 0.12 and 900, so these values show that the end of the
        // intro puts the drive's own back.
        Assert.Equal((0.035f, 2800f, 0f), (view.camera.NearClipPlane, view.camera.FarClipPlane, view.OpeningIntroHeadlightSurge));
        // The indicators are worked out in Apply, so another frame is needed to see that the
        // hazard flash is gone.
        view.Apply(Frame(), -1);
        Assert.False(view.IndicatorLit);
    }

    [Fact]
    public void DisposingTheCarDestroysTheStudioAssets()
    {
        var view = View();
        view.SetShowcaseStudioActive(true, false, 0);
        // A copy of the list, because disposing the view empties its own and the assets could no
        // longer be checked.
        var assets = view.ShowcaseStudioAssets.ToList();
        var studio = view.ShowcaseStudioRoot!;
        view.Dispose();
        Assert.All(assets.OfType<Material>(), m => Assert.True(m.IsDestroyed, m.Name));
        Assert.All(assets.OfType<Mesh>(), m => Assert.Equal(0, m.VertexCount));
        // Assert.All passes on an empty sequence, so the count confirms that there were meshes to
        // check.
        Assert.Equal(2, assets.OfType<Mesh>().Count());
        Assert.Empty(view.ShowcaseStudioAssets);
        Assert.True(studio.IsDestroyed);
    }
}

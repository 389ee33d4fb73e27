/*
 * Builds world views in which the police stage alone has a working builder, then drives them
 * through the view's own entry points and checks what reaches the police module. Reading the
 * view's TrafficPolice property builds the module, while BuiltTrafficPolice only reports it, so
 * the order in which a test touches the two matters. Streaming and overview tests look at which
 * station roots are active; the clock tests compare officers' joint rotations with reference poses
 * made by calling the module's Tick directly. The remaining tests cover a failing builder,
 * disposal and the state dump. Each test makes its own view, so no built module is shared between
 * them.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Police;
using Tervalo.Runtime.World.Scenery;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The world view builds the police as stage 10 of every world, Milan's too, hands the module out, tells it where
/// the car is while streaming, passes its aerial overview on, ticks it every frame (in the overview with its focus),
/// disposes it with the cache, and the state dump reads it without building it.
/// </summary>
public sealed class PoliceWiringTests
{
    /// <summary>A view of <paramref name="town"/> in which only the police stage is built, at the clock given.</summary>
    static TownWorldView View(TownDefinition town, Func<double>? clock = null, TownWorldView.StageBuilder? stage = null)
    {
        var view = new TownWorldView(town, [], new SceneNode("root"), new TownLocalChapterProvider(Array.Empty<TownAssetBinding>()), null);
        if (clock != null) view.Clock = clock;
        // Register comes first, because the loop below then replaces the builder of each other
        // stage with one that returns null. In the reverse order the real builders would overwrite
        // the empty ones.
        TownSceneryStages.Register(view, null);
        for (var s = 0; s < TownWorldView.TotalDefinitionBuildStages; s++)
            if (s != TownSceneryStages.TrafficPolice) view.RegisterStageBuilder(s, (_, _, _) => null);
        // A builder passed by the test replaces the registered police builder, which is how a
        // failing stage is injected.
        if (stage != null) view.RegisterStageBuilder(TownSceneryStages.TrafficPolice, stage);
        return view;
    }

    /// <summary>
    /// Sets the position alone; the frame's other members keep their defaults.
    /// </summary>
    static TownFrame At(Vector3 p) => new() { position = new TownPoint(p.X, p.Y, p.Z) };

    /// <summary>
    /// Flattens the poses to four quaternions per officer (left and right shoulder, then left and
    /// right elbow) in index order, so two snapshots of one module compare element by element.
    /// </summary>
    static Quaternion[] Joints(P module) => Enumerable.Range(0, module.OfficerCount).SelectMany(i =>
    {
        module.TryGetOfficerJointRotations(i, out _, out var sl, out var sr, out var el, out var er);
        return new[] { sl, sr, el, er };
    }).ToArray();

    /// <summary>
    /// The string only labels failures; the definition decides what is built.
    /// </summary>
    public static TheoryData<string, TownDefinition> Worlds => new()
    {
        { "island", PoliceWorlds.Island() },
        { "island with atlas roads", PoliceWorlds.Island("atlas.north.1", "atlas.daily.a") },
        { "Milan Municipio 8", PoliceWorlds.Milan(TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId, "milano.m8.viale_certosa", "milano.m8.via_cilea") },
        { "Milan Municipio 1", PoliceWorlds.Milan(TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId, "milano.m1.via_torino") },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Stage_10_builds_the_police_under_the_worlds_scenery_root_in_every_world(string name, TownDefinition town)
    {
        using var view = View(town);
        // Must run before TrafficPolice is read, since that read triggers the build.
        Assert.Null(view.BuiltTrafficPolice);
        var police = view.TrafficPolice;
        Assert.True(police != null, name);
        var module = Assert.IsType<P>(police);
        Assert.Same(module, view.BuiltTrafficPolice);
        // The literal 10 pins the stage's slot in the cache, so renumbering the stages fails here.
        Assert.Same(module, view.ActiveDefinitionCache!.Modules[10]);
        Assert.Same(view.ActiveDefinitionCache.BundleRoot, module.Root.Parent);
        Assert.Null(view.LastStageError);
        Assert.True(module.StationCount > 0 && module.OfficerCount > 0, $"{name}: {module.StationCount} stations");
        // Each station owns exactly one direct child of the module's root; anything else parented
        // there would break the count.
        Assert.Equal(module.StationCount, module.Root.ChildCount);
    }

    [Fact]
    public void A_missing_live_surface_shader_fails_stage_10_with_its_message_and_leaves_nothing_in_the_scenery()
    {
        const string message = "Missing TownLiveSurface shader in Resources.";
        // The third constructor argument is a factory that throws, so the constructor fails
        // partway. The view has to catch that, return null and keep the message with its stage
        // prefix.
        using var view = View(PoliceWorlds.Island(), stage: (d, root, _) => new P(d, root, () => throw new InvalidOperationException(message)));
        Assert.Null(view.TrafficPolice);
        Assert.Equal("stage 10: " + message, view.LastStageError);
        Assert.Equal(0, view.ActiveDefinitionCache!.BundleRoot.ChildCount);
    }

    [Fact]
    public void Streaming_shows_the_stations_near_the_car_and_hides_the_far_ones()
    {
        using var view = View(PoliceWorlds.Island());
        var module = (P)view.TrafficPolice!;
        Assert.All(module.Stations, s => Assert.True(s.root.ActiveSelf));

        // 20000 units along Z puts the car out of range of all the island's stations, which start
        // out active after the build.
        view.EnsureRegions(At(new Vector3(0, 0, 20000)), false);
        Assert.All(module.Stations, s => Assert.False(s.root.ActiveSelf));
        var first = module.Stations[0];
        // Only the first station is checked, since the others need not be in range of it.
        view.EnsureRegions(At(first.position), false);
        Assert.True(first.root.ActiveSelf);
    }

    [Fact]
    public void The_views_aerial_overview_shows_every_station_and_its_end_lets_the_next_frame_hide_the_far_ones()
    {
        using var view = View(PoliceWorlds.Island());
        var module = (P)view.TrafficPolice!;
        var far = At(new Vector3(0, 0, 20000));
        view.EnsureRegions(far, false);
        Assert.All(module.Stations, s => Assert.False(s.root.ActiveSelf));

        // The progressive call returns true once the overview is complete. The limit of 50 calls
        // turns one that never completes into a failed assertion instead of an endless loop.
        for (var i = 0; i < 50 && !view.EnsureAerialOverviewProgressive(far.position, forceSync: false); i++) { }
        Assert.True(view.AerialOverview);
        Assert.True(module.AerialOverview);
        Assert.All(module.Stations, s => Assert.True(s.root.ActiveSelf));

        // A single ordinary streaming call both ends the overview and hides the far stations
        // again.
        view.EnsureRegions(far, false);
        Assert.False(module.AerialOverview);
        Assert.All(module.Stations, s => Assert.False(s.root.ActiveSelf));
    }

    [Fact]
    public void Each_applied_frame_poses_the_officers_at_the_views_clock_for_the_car()
    {
        // The lambda captures this variable, so assigning to it later moves the view's clock.
        var now = 10.0;
        using var view = View(PoliceWorlds.Island(), () => now);
        var module = (P)view.TrafficPolice!;
        var station = module.Stations[0].position;
        var at = At(station);

        module.Tick(0f, at.position);
        var atZero = Joints(module);
        module.Tick(10f, at.position);
        var atTen = Joints(module);
        // If the two reference poses were equal, the comparisons below would pass whatever time
        // the view used.
        Assert.NotEqual(atZero, atTen);

        // Puts the officers back in the time 0 pose, so the time 10 pose can only come from Apply
        // reading the clock.
        module.Tick(0f, at.position);
        view.Apply(at, false);
        Assert.Equal(atTen, Joints(module));
        now = 0.0;
        view.Apply(at, false);
        Assert.Equal(atZero, Joints(module));
    }

    [Fact]
    public void In_the_aerial_overview_the_officers_near_its_focus_are_posed_each_frame()
    {
        var now = 10.0;
        using var view = View(PoliceWorlds.Island(), () => now);
        var module = (P)view.TrafficPolice!;
        var focus = At(module.Stations[0].position).position;
        module.Tick(10f, focus);
        var atTen = Joints(module);
        // Leaves the time 0 pose in place, so a match with time 10 below shows that the
        // progressive calls ticked the module.
        module.Tick(0f, focus);

        for (var i = 0; i < 50 && !view.EnsureAerialOverviewProgressive(focus, forceSync: false); i++) { }
        Assert.True(module.AerialOverview);
        Assert.Equal(atTen, Joints(module));
        now = 0.0;
        view.EnsureAerialOverview(focus);
        Assert.NotEqual(atTen, Joints(module));
    }

    [Fact]
    public void Disposing_the_view_disposes_the_module_and_dropping_its_cache_too()
    {
        // Not a using declaration, because the test disposes the view itself and then inspects the
        // module.
        var view = View(PoliceWorlds.Island());
        var module = (P)view.TrafficPolice!;
        // Read before disposal: the station and officer counts drop to 0, but the cruiser count
        // must keep this value.
        var cruisers = module.CruiserCount;
        view.Dispose();
        Assert.True(module.Root.IsDestroyed);
        Assert.Equal((0, 0, cruisers), (module.StationCount, module.OfficerCount, module.CruiserCount));
        Assert.Empty(module.OwnedMaterials);
        Assert.Empty(module.OwnedMeshes);

        using var trimmed = View(PoliceWorlds.Island());
        var old = (P)trimmed.TrafficPolice!;
        // Switching worlds makes the island's cache inactive; only then does trimming drop it and
        // dispose its module.
        trimmed.UseDefinition(PoliceWorlds.Milan(TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId, "milano.m8.viale_certosa"));
        trimmed.TrimInactiveCaches();
        Assert.True(old.Root.IsDestroyed);
        Assert.Empty(old.OwnedMaterials);
    }

    [Fact]
    public void The_dump_reads_the_built_module_only_and_gives_its_counters_stations_and_officers()
    {
        Assert.Null(TownPoliceDump.Dump((TownWorldView?)null));
        using var view = View(PoliceWorlds.Island());
        // Before the build the dump still has all six keys, each with a null value, and the check
        // after it proves that dumping did not trigger a build.
        var unbuilt = TownPoliceDump.Dump(view)!;
        Assert.Equal(["StationCount", "OfficerCount", "CruiserCount", "RoadLaneIntrusionCount", "stations", "officers"], unbuilt.Keys);
        Assert.All(unbuilt.Values, v => Assert.Null(v));
        Assert.Null(view.BuiltTrafficPolice);

        var module = (P)view.TrafficPolice!;
        var first = module.Stations[0];
        module.Tick(4.2f, At(first.position).position);
        var dump = TownPoliceDump.Dump(view)!;
        Assert.Equal((module.StationCount, module.OfficerCount, module.CruiserCount, module.RoadLaneIntrusionCount),
            ((int)dump["StationCount"]!, (int)dump["OfficerCount"]!, (int)dump["CruiserCount"]!, (int)dump["RoadLaneIntrusionCount"]!));

        var stations = Assert.IsType<List<Dictionary<string, object?>>>(dump["stations"]);
        Assert.Equal(module.StationIds, stations.Select(s => (string)s["id"]!));
        // Positions are dumped rounded to two decimals, so 12.347 would appear as 12.35, while the
        // facing angle is compared unrounded.
        Assert.Equal(new[] { MathF.Round(first.position.X, 2), MathF.Round(first.position.Y, 2), MathF.Round(first.position.Z, 2) }, stations[0]["position"]);
        Assert.Equal(first.facingDeg, stations[0]["facingDeg"]);

        var officers = Assert.IsType<List<Dictionary<string, object?>>>(dump["officers"]);
        Assert.Equal(module.OfficerCount, officers.Count);
        for (var i = 0; i < officers.Count; i++)
        {
            // Nothing ticks the module after the dump, so the rotations read here must equal the
            // dumped X, Y, Z, W components exactly, without a tolerance.
            module.TryGetOfficerJointRotations(i, out var gesture, out var sl, out var sr, out var el, out var er);
            Assert.Equal(i, officers[i]["index"]);
            Assert.Equal(gesture.ToString(), officers[i]["currentGesture"]);
            Assert.Equal(new[] { sl.X, sl.Y, sl.Z, sl.W }, officers[i]["shoulderL"]);
            Assert.Equal(new[] { sr.X, sr.Y, sr.Z, sr.W }, officers[i]["shoulderR"]);
            Assert.Equal(new[] { el.X, el.Y, el.Z, el.W }, officers[i]["elbowL"]);
            Assert.Equal(new[] { er.X, er.Y, er.Z, er.W }, officers[i]["elbowR"]);
        }
    }
}

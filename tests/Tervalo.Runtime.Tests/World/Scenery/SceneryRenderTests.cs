using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// Offscreen renders of the wider world on the teaching atlas: rain with the wipers mid-sweep from the cockpit and
/// the chase camera, meadow and hills from the road, the right-of-way district, the motorway with a gantry, the
/// countryside crest and bridges, and the aerial overview. Frame-stepped, fixed seeds; PNGs in $TERVALO_WORLD_SHOTS.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class SceneryRenderTests(GlThread gl) : IClassFixture<GlThread>
{
    const int W = 1280, H = 720;

    /// <summary>A stand-in for the learner's car: a kit hatchback with two wiper arms, the kit cockpit on the cabin layer.</summary>
    sealed class StandInCar : ITownVehicleWeatherHost
    {
        readonly AudioMixer mixer = new();

        public StandInCar(SceneNode parent, TownAssetBinding[] kit)
        {
            SprungBody = new SceneNode("Learner car", parent);
            ExteriorModel = SceneNode.Instantiate(kit.First(a => a.asset_id == "Town_Npc_Hatchback_LOD1").prefab!, SprungBody);
            ExteriorModel.SetParent(SprungBody, false);
            TownVisualUtility.Layer(ExteriorModel, 8);
            CockpitModel = SceneNode.Instantiate(kit.First(a => a.asset_id == "Zadov500_Cockpit_LOD1").prefab!, SprungBody);
            CockpitModel.SetParent(SprungBody, false);
            TownVisualUtility.Layer(CockpitModel, 9);
            var arm = TownVisualUtility.Material("wiper arm black", new ColorF(0.03f, 0.03f, 0.035f, 1));
            foreach (var (name, x) in new[] { ("control_wiper_L", -0.62f), ("control_wiper_R", -0.02f) })
            {
                var pivot = new SceneNode(name, ExteriorModel) { LocalPosition = new Vector3(x, 0.9f, 0.86f) };
                // The blade lies along the cowl, rising a little toward its tip, and lifts about its own forward axis.
                pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 6 * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -52 * MathF.PI / 180);
                var blade = TownVisualUtility.Box(pivot, name + "_blade", new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0.015f, 0.02f), arm, 0);
                blade.Layer = 8;
            }
        }

        public SceneNode? SprungBody { get; }
        public SceneNode? ExteriorModel { get; }
        public SceneNode? CockpitModel { get; }
        public bool HasAppliedFrame => true;
        public bool HeadlightsOn => true;
        public float Speed => 8;
        public bool CabinAudioEnabled => false;
        public bool VehicleSfxEnabled => false;
        public AudioSource? CabinSound => null;
        public AudioSource? CreateLoopSource() => mixer.CreateSource();
        public void ResetChassisFeel() { }
    }

    static TownWorldRig AtlasRig(TownDefinition? town = null)
    {
        var provider = TownWorldRig.OpenBundles(RepoFiles.Content, out var error);
        Assert.True(provider != null, error);
        return new TownWorldRig(RepoFiles.Content, provider, town ?? SceneryWorlds.Atlas);
    }

    static void Settle(TownWorldRig rig, TownFrame frame)
    {
        rig.View.CompleteDefinitionCacheBuild(rig.View.ActiveDefinitionCache);
        for (var i = 0; i < 3000; i++)
        {
            var before = rig.View.LoadedZoneCount;
            rig.View.Apply(frame, false);
            if (rig.View.LastNewChunks == 0 && before == rig.View.LoadedZoneCount && i > 200 && rig.View.AllNeededShown()) break;
            Thread.Sleep(1);
        }
    }

    static Shot Render(TownWorldRig rig, string name, Camera? camera = null)
    {
        var cam = camera ?? rig.Camera;
        using var rt = new RenderTexture(W, H, 24, 1, name);
        cam.TargetTexture = rt;
        if (camera == null) SceneRenderer.Render(rig.Scene);
        else cam.Render();
        rig.Scene.EndFrame();
        var shot = Shot.Read(rt, name);
        cam.TargetTexture = null;
        return shot;
    }

    // How a rendered pixel reads: water blue, grass green, open sky.
    static bool Water((int R, int G, int B) c) => c.B > c.R + 40 && c.B >= c.G;
    static bool Grass((int R, int G, int B) c) => c.G > c.R + 20 && c.G > c.B + 10;
    static bool Sky((int R, int G, int B) c) => c.B > c.R + 40 && c.B > 150;

    static TownFrame At(float x, float z, float heading, float y = 0) =>
        new() { position = new TownPoint(x, y, z), heading_degrees = heading };

    static void Look(TownWorldRig rig, Vector3 from, Vector3 to)
    {
        rig.Camera.Node.Position = from;
        rig.Camera.Node.LookAt(to);
    }

    [Fact]
    public void TheWiderWorldReadsAsCountrysideMotorwayAndDistrict()
    {
        var gantry = new TownPlacement { id = "atlas.motorway.gantry.view", asset_id = "Motorway_Gantry", position = new(110, 0, -820), scale = new(1, 1, 1), heading_degrees = 90 };
        var atlas = SceneryWorlds.Atlas;
        var town = TownJson.Read<TownDefinition>(TownJson.Write(atlas));
        town.placements = [.. town.placements, gantry];
        var shots = gl.Run(() =>
        {
            using var rig = AtlasRig(town);
            var list = new Dictionary<string, Shot>();
            var points = new Dictionary<string, Vector3>();
            // Viewport coordinates scaled to the shot: the hidden window's own size is not the shot's.
            Vector3 Screen(Vector3 world) => rig.Camera.WorldToViewportPoint(world) * new Vector3(W, H, 1);
            var meadow = At(306, 480, 235);
            Settle(rig, meadow);
            Assert.Equal("", rig.View.ResourceError);
            rig.DriverEye(meadow);
            list["meadow-hills"] = Render(rig, "scenery-meadow-hills");

            var district = At(2.25f, 205, 0);
            Settle(rig, district);
            rig.DriverEye(district);
            list["district-road"] = Render(rig, "scenery-right-of-way-road");
            Look(rig, new Vector3(30, 55, 170), new Vector3(0, 0, 240));
            points["district junction"] = Screen(new Vector3(0, 0, 235));
            list["district-above"] = Render(rig, "scenery-right-of-way-above");

            var motorway = At(62, -827.75f, 90);
            Settle(rig, motorway);
            rig.DriverEye(motorway);
            var motorwayView = rig.View.ActiveDefinitionCache!.Modules.OfType<Tervalo.Runtime.World.Scenery.TownMotorwayView>().Single();
            motorwayView.UpdateVisibility(new TownPoint(62, 0, -827.75f));
            var gantryNode = rig.View.ActiveDefinitionCache!.BundleRoot.FindDeep("atlas.motorway.gantry.view")!;
            points["gantry panel"] = Screen(gantryNode.TransformPoint(new Vector3(6.5f, 6.95f, -0.2f)));
            points["motorway lane"] = Screen(new Vector3(75, 0, -827.75f));
            list["motorway"] = Render(rig, "scenery-motorway-gantry");

            var crest = At(310, 230, 0, 3.2f);
            Settle(rig, crest);
            Look(rig, new Vector3(440, 48, 290), new Vector3(250, 2, 450));
            var deck = TownMath.AlongPoint(SceneryWorlds.Atlas.roads.First(r => r.id == "exploration.narrow_bridge").points, 15);
            points["narrow bridge"] = Screen(new Vector3(deck.x, deck.y, deck.z));
            list["crest-bridges"] = Render(rig, "scenery-exploration-crest-bridges");

            rig.View.EnsureAerialOverview(new TownPoint(0, 0, -150));
            // From this height the roads sit 0.1 m above the ground: a far near plane keeps the depth apart.
            Look(rig, new Vector3(100, 620, -1250), new Vector3(40, 0, -330));
            rig.Camera.NearClipPlane = 5;
            rig.Camera.FarClipPlane = 4000;
            points["aerial motorway"] = Screen(new Vector3(100, 0, -826));
            points["aerial meadow"] = Screen(new Vector3(100, 0, -700));
            list["aerial"] = Render(rig, "scenery-aerial-overview");
            return (list, points);
        });
        var (views, at) = shots;
        (int R, int G, int B) Px(string view, string point) => views[view].At(at[point].X, at[point].Y);
        static bool Grey((int R, int G, int B) c) => Math.Abs(c.R - c.G) < 28 && Math.Abs(c.G - c.B) < 28 && c.R is > 12 and < 200;
        Assert.True(Grey(Px("district-above", "district junction")), $"asphalt at the district's centre junction, got {Px("district-above", "district junction")}");
        var panel = Px("motorway", "gantry panel");
        Assert.True(panel.G > panel.R * 1.4 && panel.G > panel.B, $"the gantry's green panel over the lanes, got {panel}");
        Assert.True(Grey(Px("motorway", "motorway lane")), $"motorway asphalt ahead, got {Px("motorway", "motorway lane")}");
        Assert.True(Grey(Px("crest-bridges", "narrow bridge")), $"the narrow bridge's deck, got {Px("crest-bridges", "narrow bridge")} at {at["narrow bridge"]}");
        Assert.False(Grass(Px("aerial", "aerial motorway")), $"the motorway from above, got {Px("aerial", "aerial motorway")}");
        Assert.True(Grass(Px("aerial", "aerial meadow")), $"the landscape beside it, got {Px("aerial", "aerial meadow")}");
        var meadow = views["meadow-hills"];
        Assert.True(Grass(meadow.At(W / 2f, H * 0.2f)), $"meadow in the lower view, got {meadow.At(W / 2f, H * 0.2f)}");
    }

    /// <summary>
    /// The west district from above: the river south of Ponte Vecchio and the lake beside its viaduct read as water,
    /// the old bridge as stone over it, the bank beside the river as grass.
    /// </summary>
    [Fact]
    public void TheWestDistrictShowsItsRiverBridgeAndLakeFromAbove()
    {
        var shots = gl.Run(() =>
        {
            using var rig = AtlasRig();
            var list = new Dictionary<string, Shot>();
            var points = new Dictionary<string, Vector3>();
            Vector3 Screen(Vector3 world) => rig.Camera.WorldToViewportPoint(world) * new Vector3(W, H, 1);
            Settle(rig, At(-400, 150, 270));
            Assert.Equal("", rig.View.ResourceError);
            Assert.Contains(rig.View.ActiveDefinitionCache!.Modules, m => m is Tervalo.Runtime.World.Scenery.TownWestExpansionView);
            Look(rig, new Vector3(-420, 70, 95), new Vector3(-445, 0, 140));
            rig.Camera.NearClipPlane = 1;
            rig.Camera.FarClipPlane = 1500;
            points["river"] = Screen(new Vector3(-442, -0.046f, 112));
            points["bridge"] = Screen(new Vector3(-445, 0.3f, 150));
            points["bank"] = Screen(new Vector3(-420, 0, 112));
            list["river"] = Render(rig, "scenery-west-river-bridge");
            Look(rig, new Vector3(-210, 120, 330), new Vector3(-210, 0, 445));
            points["lake"] = Screen(new Vector3(-225, -0.046f, 430));
            list["lake"] = Render(rig, "scenery-west-lake");
            return (list, points);
        });
        var (views, at) = shots;
        (int R, int G, int B) Px(string view, string point) => views[view].At(at[point].X, at[point].Y);
        Assert.True(Water(Px("river", "river")), $"the river south of the old bridge, got {Px("river", "river")}");
        Assert.False(Water(Px("river", "bridge")), $"the old bridge's stone deck over the river, got {Px("river", "bridge")}");
        Assert.True(Grass(Px("river", "bank")), $"the grass beside the river, got {Px("river", "bank")}");
        Assert.True(Water(Px("lake", "lake")), $"the lake south of its viaduct, got {Px("lake", "lake")}");
    }

    /// <summary>
    /// The east valley: from above, the river reads as water in its gorge beside the meadow and the viaduct's deck
    /// crosses it; inside the Galleria Monte Verde a ceiling light shines and the vault, not the sky, is overhead.
    /// </summary>
    [Fact]
    public void TheEastValleyShowsItsGorgeUnderTheViaductAndALitTunnel()
    {
        var shots = gl.Run(() =>
        {
            using var rig = AtlasRig();
            var list = new Dictionary<string, Shot>();
            var points = new Dictionary<string, Vector3>();
            Vector3 Screen(Vector3 world) => rig.Camera.WorldToViewportPoint(world) * new Vector3(W, H, 1);
            Settle(rig, At(600, 502.8f, 90));
            Assert.Equal("", rig.View.ResourceError);
            Assert.Contains(rig.View.ActiveDefinitionCache!.Modules, m => m is Tervalo.Runtime.World.Scenery.TownEastExpansionView);
            rig.Camera.NearClipPlane = 0.3f;
            rig.Camera.FarClipPlane = 1500;
            Look(rig, new Vector3(600, 1.3f, 502.8f), new Vector3(640, 2.6f, 505));
            points["light"] = Screen(new Vector3(613.5f, 4.94f, 505));
            points["vault"] = Screen(new Vector3(609.25f, 5.5f, 505));
            list["tunnel"] = Render(rig, "scenery-east-tunnel");
            Look(rig, new Vector3(470, 70, 290), new Vector3(482, 0, 330));
            points["river"] = Screen(new Vector3(488.5f, -0.046f, 300));
            points["deck"] = Screen(new Vector3(488, 3.8f, 340));
            points["meadow"] = Screen(new Vector3(445, 0, 300));
            list["gorge"] = Render(rig, "scenery-east-gorge-viaduct");
            return (list, points);
        });
        var (views, at) = shots;
        (int R, int G, int B) Px(string view, string point) => views[view].At(at[point].X, at[point].Y);
        Assert.True(Water(Px("gorge", "river")), $"the river in its gorge south of the viaduct, got {Px("gorge", "river")}");
        Assert.False(Water(Px("gorge", "deck")), $"the viaduct's deck over the river, got {Px("gorge", "deck")}");
        Assert.True(Grass(Px("gorge", "meadow")), $"the meadow between the valley road and the gorge, got {Px("gorge", "meadow")}");
        var light = Px("tunnel", "light");
        Assert.True(light.R > 200 && light.G > 190, $"a ceiling light ahead in the tunnel, got {light}");
        Assert.False(Sky(Px("tunnel", "vault")), $"the tunnel's vault overhead, got {Px("tunnel", "vault")}");
    }

    /// <summary>
    /// The south-east harbour: from above, the canal and the harbour basin read as water, the canal street's arch
    /// bridge as a deck over it and the plain as grass; in the underpass a ceiling strip shines under the dark soffit
    /// beside its grey walls.
    /// </summary>
    [Fact]
    public void TheHarbourShowsItsCanalBasinAndBridgeFromAboveAndALitUnderpass()
    {
        var shots = gl.Run(() =>
        {
            using var rig = AtlasRig();
            var list = new Dictionary<string, Shot>();
            var points = new Dictionary<string, Vector3>();
            Vector3 Screen(Vector3 world) => rig.Camera.WorldToViewportPoint(world) * new Vector3(W, H, 1);
            Settle(rig, At(417.75f, -240, 180));
            Assert.Equal("", rig.View.ResourceError);
            Assert.Contains(rig.View.ActiveDefinitionCache!.Modules, m => m is Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView);
            rig.Camera.NearClipPlane = 0.3f;
            rig.Camera.FarClipPlane = 1500;
            Look(rig, new Vector3(520, 130, -120), new Vector3(560, 0, -260));
            points["canal"] = Screen(new Vector3(525, -0.05f, -420));
            points["deck"] = Screen(new Vector3(485, 0.3f, -180));
            points["basin"] = Screen(new Vector3(750, -0.05f, -300));
            points["plain"] = Screen(new Vector3(470, 0, -300));
            list["harbour"] = Render(rig, "scenery-se-harbour");
            Look(rig, new Vector3(440, 12, -195), new Vector3(420, 2, -235));
            Render(rig, "scenery-se-underpass-portal");
            Look(rig, new Vector3(417.75f, 1.3f, -240), new Vector3(417.75f, 2.4f, -300));
            points["led"] = Screen(new Vector3(417.75f, 4.944f, -256.5f));
            points["soffit"] = Screen(new Vector3(420, 4.99f, -252.75f));
            points["wall"] = Screen(new Vector3(415.2f, 2.5f, -262));
            list["underpass"] = Render(rig, "scenery-se-underpass");
            return (list, points);
        });
        var (views, at) = shots;
        (int R, int G, int B) Px(string view, string point) => views[view].At(at[point].X, at[point].Y);
        Assert.True(Water(Px("harbour", "canal")), $"the canal's southward reach, got {Px("harbour", "canal")}");
        Assert.False(Water(Px("harbour", "deck")), $"the canal street's bridge deck, got {Px("harbour", "deck")}");
        Assert.True(Water(Px("harbour", "basin")), $"the harbour basin, got {Px("harbour", "basin")}");
        Assert.True(Grass(Px("harbour", "plain")), $"the plain west of the canal, got {Px("harbour", "plain")}");
        var led = Px("underpass", "led");
        Assert.True(led.R > 200 && led.G > 190, $"a ceiling strip ahead in the underpass, got {led}");
        Assert.False(Sky(Px("underpass", "soffit")), $"the underpass's soffit overhead, got {Px("underpass", "soffit")}");
        var wall = Px("underpass", "wall");
        Assert.True(wall.R > 60 && Math.Abs(wall.R - wall.B) < 40, $"the underpass's grey wall beside the lane, got {wall}");
    }

    [Fact]
    public void RainFallsAndTheWipersSweepSeenFromTheCockpitAndTheChaseCamera()
    {
        var shots = gl.Run(() =>
        {
            TownRainShader.EnsureRegistered();
            TownCameraPostFx.EnsureRegistered();
            using var rig = AtlasRig();
            var frame = At(2.25f, -40, 0);
            Settle(rig, frame);
            var car = new StandInCar(rig.Scene.Root, rig.Assets);
            car.SprungBody!.Position = new Vector3(2.25f, 0, -40);
            using var weather = new TownWeather(rig.Scene.Root, null, TownWeather.ScriptedSeed);
            using var carWeather = new TownVehicleWeather(car);
            var cockpitNode = new SceneNode("Cockpit eye", car.SprungBody) { LocalPosition = new Vector3(-0.36f, 1.3f, -0.25f) };
            cockpitNode.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 5 * MathF.PI / 180);
            var cockpit = cockpitNode.AddComponent<Camera>();
            cockpit.FieldOfView = 62;
            cockpit.NearClipPlane = 0.05f;
            cockpit.FarClipPlane = 1600;
            cockpit.CullingMask = ~((1 << 8) | (1 << 11));
            TownCameraPostFx.Attach(cockpit);
            // High behind the car, so the bonnet and its wipers show over the roof.
            var chaseNode = new SceneNode("Chase eye", car.SprungBody) { LocalPosition = new Vector3(0, 4.2f, -5.5f) };
            chaseNode.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(4.2f - 0.9f, 6.7f));
            var chase = chaseNode.AddComponent<Camera>();
            chase.FieldOfView = 60;
            chase.FarClipPlane = 1600;
            chase.CullingMask = ~((1 << 9) | (1 << 11));
            TownCameraPostFx.Attach(chase);
            weather.SetMode(TownWeatherMode.Rain, false);
            weather.OnSessionStart(false, false);
            // Frame-stepped until the drops have gathered and the blades are mid-sweep.
            for (var i = 0; i < 600 && !(i > 150 && carWeather.WiperPhase is > 0.2f and < 0.3f); i++)
            {
                weather.Tick(1f / 60, true, false, rig.Town, car.SprungBody, cockpit, rig.Style);
                carWeather.UpdateWeatherEffects(1f / 60, weather.RainAmount, weather.EffectiveOutdoorRain, true, false);
            }
            Assert.InRange(carWeather.WiperPhase, 0.2f, 0.3f);
            var cabinShot = Render(rig, "rain-cockpit-wipers", cockpit);
            weather.Tick(1f / 60, true, false, rig.Town, car.SprungBody, chase, rig.Style);
            var chaseShot = Render(rig, "rain-chase-wipers", chase);
            return (cabinShot, chaseShot, carWeather.DropsVisible, weather.StreakNode.ActiveSelf);
        });
        Assert.True(shots.DropsVisible);
        Assert.True(shots.Item4);
        // An overcast, graded sky above the road ahead: grey rather than blue.
        var sky = shots.cabinShot.At(W / 2f, H - 200);
        Assert.True(Math.Abs(sky.B - sky.R) < 40 && sky.R > 90, $"grey rain sky, got {sky}");
        // The wet road beside the car from behind: dark grey asphalt.
        var road = shots.chaseShot.At(250, 250);
        Assert.True(Math.Abs(road.R - road.G) < 25 && Math.Abs(road.G - road.B) < 25 && road.R < 110, $"wet asphalt beside the car, got {road}");
    }
}

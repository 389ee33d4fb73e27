using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>
/// What the car's constructor builds and its pose keeps up: the cabin seen from outside, the refined materials of
/// the car, its figures and the streamed traffic, the aimed dipped beams, and the driver camera's grade.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CarRigTests : IDisposable
{
    static readonly Lazy<Dictionary<string, TownAssetBinding>> Kit = new(() => TownVehicleAssets.Load(RepoFiles.Content));
    readonly Scene scene = new("rig test");
    readonly TownVehicleView view;
    readonly Action<Camera> savedRenderer = TownVehicleView.MirrorRenderer;

    public CarRigTests()
    {
        TownVehicleView.MirrorRenderer = _ => { };
        view = TownVehicleAssets.Build(scene.Root, Kit.Value, 4.2f);
    }

    public void Dispose()
    {
        view.Dispose();
        TownVehicleView.MirrorRenderer = savedRenderer;
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }

    [Fact]
    public void TheCabinSeenFromOutsideIsSeventeenBoxesARimAndFiveDiscsInItsOwnNode()
    {
        var shell = view.ExteriorCabinMesh!;
        Assert.Equal(762, shell.Vertices.Length);
        Assert.Equal(644, shell.Triangles.Length / 3);
        Assert.Equal(24, view.ExteriorDashMesh!.Vertices.Length);
        Assert.Equal(12, view.ExteriorDashMesh.Triangles.Length / 3);
        var node = view.SprungTransform.FindDeep("Exterior cabin silhouette")!;
        Assert.Same(view.SprungTransform, node.Parent);
        Assert.Equal(TownVehicleView.ExteriorLayer, node.Layer);
        Assert.Equal(view.ExteriorTransform!.LocalPosition, node.LocalPosition);
        var r = node.GetComponent<MeshRenderer>()!;
        Assert.Same(shell, r.Mesh);
        Assert.Equal("Exterior cabin matte charcoal", r.SharedMaterial!.Name);
        Assert.Equal(0.108f, r.SharedMaterial.Color.R, 4);
        Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode);
        var dash = node.FindDeep("Exterior dash fascia")!;
        Assert.Same(node, dash.Parent);
        Assert.Equal(TownVehicleView.ExteriorLayer, dash.Layer);
        Assert.Equal(new ColorF(0.22f, 0.46f, 0.28f, 1), dash.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    public static TheoryData<string, int, int> Builders => new()
    {
        // builder, vertices, triangles
        { "box", 24, 12 },
        { "torus 16x6", 96, 192 },
        { "torus 0 segments", 0, 0 },
        { "disc 10", 42, 40 },
        { "disc 14", 58, 56 },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void EachBuilderAddsItsVerticesAndTriangles(string builder, int vertices, int triangles)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var t = new List<int>();
        var rot = SceneMath.Euler(-13, 0, 0);
        var at = new Vector3(0.3f, 1, -0.7f);
        switch (builder)
        {
            case "box": TownVehicleView.AddBox(v, t, at, new Vector3(0.4f, 0.5f, 0.1f), rot); break;
            case "torus 16x6": TownVehicleView.AddTorus(v, t, at, 0.17f, 0.018f, rot, 16, 6); break;
            case "torus 0 segments": TownVehicleView.AddTorus(v, t, at, 0.17f, 0.018f, rot, 0, 6); break;
            case "disc 10": TownVehicleView.AddDisc(v, t, at, 0.058f, 0.058f, 0.034f, rot, 10); break;
            default: TownVehicleView.AddDisc(v, t, at, 0.092f, 0.088f, 0.072f, rot, 14); break;
        }
        Assert.Equal(vertices, v.Count - 1);
        Assert.Equal(triangles, t.Count / 3);
        // Indices start after what the list held and stay inside it.
        Assert.All(t, i => Assert.InRange(i, 1, v.Count - 1));
    }

    [Fact]
    public void EveryBoxFaceLooksOutward()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var centre = new Vector3(0, 0.87f, 0.32f);
        TownVehicleView.AddBox(v, t, centre, new Vector3(1.06f, 0.11f, 0.4f), SceneMath.Euler(5, 0, 0));
        for (var i = 0; i < t.Count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Clockwise seen from outside in this left-handed frame: (b − a) × (c − a) points out of the box.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3 - centre) > 0, $"triangle {i / 3} faces inward");
        }
    }

    static SceneNode Figure(params string[] materials)
    {
        var person = new SceneNode("figure");
        foreach (var name in materials)
        {
            var part = new SceneNode("part " + name, person);
            var r = part.AddComponent<MeshRenderer>();
            r.SharedMaterial = TownVisualUtility.Material(name, new ColorF(0.5f, 0.5f, 0.5f, 1));
        }
        return person;
    }

    public static TheoryData<string, bool, string, float> FigureRecipes => new()
    {
        // material, driver hands, role, glossiness
        { "Actor_Nail pink", true, "hands_nail", 0.56f },
        { "Actor_Nail pink", false, "coach_nail", 0.56f },
        { "actor_iris brown", false, "coach_iris", 0.92f },
        { "actor_lips", false, "coach_lips", 0.34f },
        { "actor_shoe leather", true, "hands_watch_strap", 0.38f },
        { "bicycle_metal frame", false, "coach_steel", 0.85f },
        { "actor_skin", true, "hands_skin", 0.27f },
    };

    [Theory]
    [MemberData(nameof(FigureRecipes))]
    public void FiguresGetTheirNailsIrisLipsStrapAndBicycleMetal(string material, bool hands, string role, float gloss)
    {
        var person = Figure(material);
        var renderer = person.GetComponentsInChildren<MeshRenderer>(true)[0];
        var source = renderer.SharedMaterial;
        view.RefineCharacterMaterials(person, hands);
        var refined = renderer.SharedMaterial!;
        Assert.EndsWith(" · " + role, refined.Name);
        Assert.Equal(gloss, refined.GetFloat("_Glossiness"), 4);
        // Refining the same source again reuses its clone.
        renderer.SharedMaterial = source;
        view.RefineCharacterMaterials(person, hands);
        Assert.Same(refined, renderer.SharedMaterial);
    }

    [Fact]
    public void TheCoachsShoeIsNotAWatchStrap()
    {
        var person = Figure("actor_shoe leather");
        var before = person.GetComponentsInChildren<MeshRenderer>(true)[0].SharedMaterial;
        view.RefineCharacterMaterials(person, false);
        Assert.Same(before, person.GetComponentsInChildren<MeshRenderer>(true)[0].SharedMaterial);
    }

    [Fact]
    public void TheShoeAndTrouserLegAreRefinedAndCastNoShadows()
    {
        var foot = view.Root.FindDeep("DriveRightFoot(Clone)")!;
        var roles = foot.GetComponentsInChildren<Renderer>(true).SelectMany(r => r.SharedMaterials).Where(m => m != null).Select(m => m!.Name).ToList();
        Assert.Contains(roles, n => n.EndsWith(" · foot_chino", StringComparison.Ordinal));
        Assert.Contains(roles, n => n.EndsWith(" · foot_suede", StringComparison.Ordinal));
        Assert.Contains(roles, n => n.EndsWith(" · foot_rubber", StringComparison.Ordinal));
        Assert.All(foot.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(ShadowCastingMode.Off, r.ShadowCastingMode));
    }

    [Fact]
    public void StreamedTrafficMaterialsAreStyledOnceInPlaceAndTheUnmatchedAreTriedAgain()
    {
        var town = new SceneNode("Teaching Town environment", scene.Root);
        var traffic = new SceneNode("Course participants", town);
        var city = new SceneNode("Static city", town);
        Material Add(SceneNode group, string node, string material)
        {
            var n = new SceneNode(node, group);
            var m = TownVisualUtility.Material(material, new ColorF(0.5f, 0.5f, 0.5f, 1));
            n.AddComponent<MeshRenderer>().SharedMaterial = m;
            return m;
        }
        var paint = Add(traffic, "NpcHatchback", "tv_NpcPaint red");
        var tyre = Add(traffic, "NpcHatchback tyres", "tv_dark rubber");
        var tram = Add(traffic, "Tram", "tv_dark bogie");
        var glass = Add(city, "Kiosk", "tv_glass");
        Add(city, "House", "plaster wall");
        var tramBefore = (tram.Color, tram.GetFloat("_Glossiness"));
        view.SyncWorldTrafficMaterials();
        Assert.Equal(0.86f, paint.GetFloat("_Glossiness"), 4);
        Assert.Equal(0.3f, paint.GetFloat("_Metallic"), 4);
        Assert.Equal(0.22f, tyre.GetFloat("_Glossiness"), 4);
        Assert.Equal(new ColorF(0.095f, 0.102f, 0.112f, 1), tyre.Color);
        Assert.Equal(0.93f, glass.GetFloat("_Glossiness"), 4);
        Assert.Equal(tramBefore, (tram.Color, tram.GetFloat("_Glossiness")));
        Assert.Equal(3, view.StyledTrafficMaterialCount);
        // A styled material is left alone; nothing is walked while the groups keep their children.
        paint.SetFloat("_Glossiness", 0.1f);
        view.SyncWorldTrafficMaterials();
        Assert.Equal(0.1f, paint.GetFloat("_Glossiness"));
        // A new participant sets off a pass, which styles it and tries the tram's material again (still no match).
        var lamp = Add(traffic, "ParkedCar lamps", "tv_lamp amber");
        view.SyncWorldTrafficMaterials();
        Assert.Equal(0.88f, lamp.GetFloat("_Glossiness"), 4);
        Assert.Equal(0.1f, paint.GetFloat("_Glossiness"));
        Assert.Equal(tramBefore, (tram.Color, tram.GetFloat("_Glossiness")));
        Assert.Equal(4, view.StyledTrafficMaterialCount);
        // A pass that meets only materials it has seen, as each chunk streamed in while driving sets off, makes nothing.
        Add(city, "Shed", "plaster wall");
        view.SyncWorldTrafficMaterials();
        new SceneNode("Bench", city);
        var before = GC.GetAllocatedBytesForCurrentThread();
        view.SyncWorldTrafficMaterials();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TrafficMaterialsDeepInAStreamedChunkAreStyledInEverySlotWhateverTheCaseOfTheirNames()
    {
        var town = new SceneNode("Teaching Town environment", scene.Root);
        _ = new SceneNode("Course participants", town);
        var city = new SceneNode("Static city", town);
        // A chunk as it streams in: blocks under it, one not shown yet, and renderers of one or two slots.
        var chunk = new SceneNode("Chunk 3_4", city);
        var block = new SceneNode("Block", chunk);
        var hidden = new SceneNode("Hidden block", chunk);
        hidden.SetActive(false);
        var cases = new (SceneNode Under, string Node, string[] Materials, float?[] Gloss)[]
        {
            (block, "Kiosk", ["TV_GLASS window"], [0.93f]),
            (hidden, "Shop", ["tv_Metal frame"], [0.84f]),
            (new SceneNode("Street", block), "Lamp post", ["plaster base", "Tv_Lamp head"], [null, 0.88f]),
        };
        var made = new List<(Material Material, float Before, float? Gloss)>();
        foreach (var (under, node, names, gloss) in cases)
        {
            var materials = names.Select(n => TownVisualUtility.Material(n, new ColorF(0.5f, 0.5f, 0.5f, 1))).ToArray();
            new SceneNode(node, under).AddComponent<MeshRenderer>().SharedMaterials = materials;
            for (var i = 0; i < materials.Length; i++) made.Add((materials[i], materials[i].GetFloat("_Glossiness"), gloss[i]));
        }
        view.SyncWorldTrafficMaterials();
        foreach (var (material, before, gloss) in made)
            Assert.True(MathF.Abs((gloss ?? before) - material.GetFloat("_Glossiness")) < 1e-4f, material.Name);
        Assert.Equal(3, view.StyledTrafficMaterialCount);
    }

    [Fact]
    public void TheDippedBeamsAreAimedDownAndInwardWithAWideConeAndTheRigHasItsRepeatersAndGrade()
    {
        var w = view.Weather;
        // The constructor built the weather rig: the windscreen drops on the cabin layer, the beams switched off.
        Assert.Equal(TownVehicleView.CabinLayer, w.DropsNode!.Layer);
        Assert.False(w.BeamLeft!.Enabled);
        foreach (var (beam, aim) in new[] { (w.BeamLeft!, SceneMath.Euler(2.9f, 1.1f, 0)), (w.BeamRight!, SceneMath.Euler(2.8f, -1.6f, 0)) })
        {
            Assert.Equal(72f, beam.SpotAngle);
            Assert.Equal(new ColorF(1, 0.96f, 0.88f, 1), beam.Color);
            Assert.Equal(LightRenderMode.ForcePixel, beam.RenderMode);
            Assert.True(Quaternion.Dot(aim, beam.Node.LocalRotation) > 0.99999f);
            Assert.Same(view.SprungTransform, beam.Node.Parent);
        }
        // Both beams point a little down; each toward the centre line.
        Assert.True(view.SprungTransform.InverseTransformDirection(w.BeamLeft!.Node.Forward).Y < 0);
        Assert.True(view.SprungTransform.InverseTransformDirection(w.BeamLeft.Node.Forward).X > 0);
        Assert.True(view.SprungTransform.InverseTransformDirection(w.BeamRight!.Node.Forward).X < 0);
        Assert.Equal(new ColorF(1, 0.95f, 0.85f, 1), w.RoadSpill!.Color);
        Assert.NotNull(view.camera.PostProcess);
        var target = new SceneNode("world camera", scene.Root).AddComponent<Camera>();
        // The drawing camera keeps its own grade (and its depth switch): placing it takes only the eye.
        view.CopyCamera(target);
        Assert.Null(target.PostProcess);
        Assert.Equal(view.SideRepeaters.Count, view.SideRepeaters.Distinct().Count());
    }

    [Fact]
    public void TheListenerFollowsTheDriverCamera()
    {
        var mixer = new Tervalo.Engine.Audio.AudioMixer();
        view.AttachAudio(mixer);
        var f = new TownFrame { position = new TownPoint { x = 12, y = 0, z = -30 }, heading_degrees = 90 };
        view.Apply(f, -1);
        view.PositionCamera(TownDriveCamera.Cockpit, 0, false, -1, false, -1, false);
        view.SyncAudioListener();
        Assert.Equal(view.camera.Node.Position, mixer.Listener.Position);
        Assert.True(Vector3.Dot(mixer.Listener.Forward, Vector3.UnitX) > 0.9f, "facing east with the car");
    }
}

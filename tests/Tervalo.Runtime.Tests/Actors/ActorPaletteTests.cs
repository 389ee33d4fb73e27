/*
 * Checks how an actor's id turns into colours, from the hash through the palette choice to the
 * property blocks set on the renderers. Most tests build a view from a fixture model and read its
 * TintSlots, whose channel tells the part: 0 body paint, 1 and 2 clothes, 3 hair, 4 glass.
 * BlockColour then reads the colour set for that slot. Many cases use the id "abc", whose hash
 * 440920331 is pinned by the first test, so a change to the hash breaks the expected colours as
 * well.
 */
using System.Globalization;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.CoachworkFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>
/// Per-actor colours from the id's hash: the palette choice per archetype, clothes and hair, dark glass, the
/// truck's load, the slots the material names select (in any culture), and re-leasing. Serial: the buses'
/// branch reads which world is shown.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ActorPaletteTests
{
    /// <summary>
    /// Runs before each test case, since xUnit builds a new instance for every one.
    /// </summary>
    public ActorPaletteTests() => TownShaders.EnsureRegistered();

    static ColorF C(float r, float g, float b) => new(r, g, b, 1);

    /// <summary>
    /// Reads the colour from the property block and not from the material, which views share. A
    /// negative slot means the block for the whole renderer, otherwise the one for that submesh.
    /// </summary>
    static ColorF BlockColour(Renderer r, int slot = -1)
    {
        var block = new MaterialPropertyBlock();
        if (slot < 0) r.GetPropertyBlock(block);
        else r.GetPropertyBlock(block, slot);
        return block.GetColor(TownActorView.PropBaseColor);
    }

    [Theory]
    [InlineData("abc", 440920331u)]
    [InlineData("", 2166136261u)]
    [InlineData(null, 2166136261u)]
    [InlineData("è", 0x6D0B6DD7u)]
    public void TheHashIsFnv1aOverUtf16Units(string? id, uint hash) => Assert.Equal(hash, TownActorView.PaletteHash(id));

    // Asset id, actor id → primary, accent, roof (a view without a model: only its asset id matters).
    public static TheoryData<string, string, ColorF, ColorF, ColorF> Choices => new()
    {
        { "Town_Npc_Saloon", "abc", C(0.53f, 0.55f, 0.56f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Npc_Van_LOD1", "abc", C(0.46f, 0.34f, 0.25f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Town_Npc_Saloon", "", C(0.52f, 0.10f, 0.14f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Npc_It_Taxi", "abc", C(0.93f, 0.92f, 0.87f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Npc_It_Taxi", "", C(0.93f, 0.92f, 0.87f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Npc_It_Autoscuola", "abc", C(0.94f, 0.95f, 0.94f), C(0.88f, 0.42f, 0.12f), TownActorView.DefaultRoof },
        { "Npc_It_Microcar", "abc", TownActorView.MicrocarPaints[440920331 % 6], TownActorView.DefaultAccent, C(0.12f, 0.13f, 0.15f) },
        { "Npc_It_SuvCrossover", "abc", TownActorView.SuvPaints[440920331 % 8], TownActorView.DefaultAccent, C(0.84f, 0.85f, 0.86f) },
        { "Npc_It_Autocarro", "abc", C(0.16f, 0.38f, 0.62f), C(0.22f, 0.42f, 0.30f), TownActorView.DefaultRoof },
        { "Npc_It_FurgoneCorriere", "abc", C(0.92f, 0.93f, 0.95f), C(0.10f, 0.27f, 0.56f), C(0.92f, 0.93f, 0.95f) },
        { "Npc_It_Polizia", "abc", C(0.14f, 0.45f, 0.76f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        // Another case is another archetype: a generic car's paint.
        { "npc_it_taxi", "abc", C(0.53f, 0.55f, 0.56f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
        { "Urban_SchoolBus_LOD1", "abc", C(0.92f, 0.68f, 0.10f), TownActorView.DefaultAccent, TownActorView.DefaultRoof },
    };

    /// <summary>
    /// The hash of "abc" leaves 5 when divided by 6 and 3 when divided by 8, which are the microcar
    /// and SUV paints expected. The taxi has the same colours for "abc" and for the empty id, so
    /// its paint does not follow the hash there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void EachArchetypeChoosesItsColoursFromTheHash(string assetId, string actorId, ColorF primary, ColorF accent, ColorF roof)
    {
        var view = new TownActorView(null, null, new TownActorState { id = actorId, asset_id = assetId, kind = "vehicle", length = 4, width = 2 }, null);
        view.SelectVehiclePalette(TownActorView.PaletteHash(actorId), out var p, out var a, out var r);
        Assert.Equal((primary, accent, roof), (p, a, r));
    }

    [Theory]
    [InlineData("Town_AdultSlim_LOD1", 0.15f, 0.09f, 0.055f)]
    [InlineData("Town_ElderlyWalker_LOD1", 0.62f, 0.61f, 0.58f)]
    public void AFiguresClothesAndHairComeFromTheHash(string assetId, float hr, float hg, float hb)
    {
        var view = View(assetId, "abc", kind: "pedestrian");
        // Keeps the first slot of each channel; a channel without any slot makes the lookups below
        // throw.
        var byChannel = view.TintSlots.GroupBy(s => s.channel).ToDictionary(g => g.Key, g => BlockColour(g.First().renderer, g.First().submesh));
        // Both figures have the id "abc" and so the same clothes; only the hair depends on the
        // asset as well.
        Assert.Equal(C(0.10f, 0.32f, 0.34f), byChannel[1]);
        Assert.Equal(C(0.36f, 0.33f, 0.26f), byChannel[2]);
        Assert.Equal(C(hr, hg, hb), byChannel[3]);
        view.Dispose();
    }

    [Theory]
    [InlineData("Npc_It_Polizia", true)]
    [InlineData("Npc_It_SportCoupe", true)]
    [InlineData("Npc_It_Taxi", false)]
    public void OnlyPoliceAndCoupeGlassTurnsDark(string assetId, bool dark)
    {
        var view = View(assetId);
        var glass = view.TintSlots.Where(s => s.channel == 4).ToList();
        // This count carries the test for the taxi, as the check on each glass slot passes on an
        // empty list.
        Assert.Equal(dark, glass.Count > 0);
        Assert.All(glass, s => Assert.Equal(TownActorView.DarkGlass, BlockColour(s.renderer, s.submesh)));
        // Shows that slots were collected at all, so a missing glass slot is not just an empty
        // result.
        Assert.Contains(view.TintSlots, s => s.channel == 0);
        view.Dispose();
    }

    [Fact]
    public void CoachworkListsTakeTheirColoursAndTheTruckCarriesItsHashedLoad()
    {
        var truck = View("Npc_It_Autocarro");
        // 440920331 % 3 is 2, so the third load is the one shown and the other two are off.
        Assert.Equal([false, false, true], truck.CargoVariants.Select(c => c.ActiveSelf));
        // These lists hold whole renderers, so the colour is read without a slot number.
        Assert.Equal(C(0.16f, 0.38f, 0.62f), BlockColour(truck.PrimaryTintExtras[0]));
        Assert.All(truck.AccentTintExtras, r => Assert.Equal(C(0.22f, 0.42f, 0.30f), BlockColour(r)));
        Assert.Equal(["TelonatoMain", "TelonatoCrown"], truck.AccentTintExtras.Select(r => r.Node.Name));
        var suv = View("Npc_It_SuvCrossover");
        Assert.Equal(C(0.84f, 0.85f, 0.86f), BlockColour(suv.RoofTintExtras.Single()));
        Assert.Equal("SuvCargoPod", suv.RoofTintExtras.Single().Node.Name);
        // No colour copies a material: two views of one model paint different colours on the same material.
        var other = View("Npc_It_SuvCrossover", "xyz");
        var (a, b) = (suv.TintSlots.First(s => s.channel == 0), other.TintSlots.First(s => s.channel == 0));
        Assert.Same(a.renderer.SharedMaterials[a.submesh], b.renderer.SharedMaterials[b.submesh]);
        Assert.NotEqual(BlockColour(a.renderer, a.submesh), BlockColour(b.renderer, b.submesh));
    }

    [Fact]
    public void ALeaseToAnotherIdRecoloursAndBackToTheSameIdRestores()
    {
        var view = View("Npc_It_Autocarro", "abc");
        var body = view.PrimaryTintExtras[0];
        var first = BlockColour(body);
        var load = view.CargoVariants.Single(c => c.ActiveSelf).Name;
        // The load follows the remainder by 3, which is 2 for "abc", so the id taken here must
        // leave 0 or 1 and the load is sure to change.
        var other = Enumerable.Range(0, 20).Select(i => "x" + i).First(id => TownActorView.PaletteHash(id) % 3 != TownActorView.PaletteHash("abc") % 3);
        view.ResetForLease(new SceneNode("course"), other);
        Assert.NotEqual(first, BlockColour(body));
        Assert.NotEqual(load, view.CargoVariants.Single(c => c.ActiveSelf).Name);
        // Going back must bring the first colour and load again, so neither may depend on earlier
        // leases.
        view.ResetForLease(new SceneNode("course"), "abc");
        Assert.Equal(first, BlockColour(body));
        Assert.Equal(load, view.CargoVariants.Single(c => c.ActiveSelf).Name);
    }

    [Theory]
    [InlineData("Town_Coach_LOD1")]
    [InlineData("Town_Examiner_LOD1")]
    public void InstructorsKeepTheirAuthoredColours(string assetId)
    {
        var view = View(assetId, "abc", kind: "pedestrian");
        // The slots are still collected for instructors; what keeps their colours is that no
        // renderer gets a property block.
        Assert.NotEmpty(view.TintSlots);
        Assert.All(view.Root.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.HasPropertyBlock));
    }

    [Fact]
    public void MilansBusesAreNeverTinted() => InMilan(() =>
    {
        // The view must be built inside InMilan, because the shown world is read while its slots
        // are chosen.
        var bus = View("Npc_It_Minibus");
        Assert.Empty(bus.TintSlots);
        // Lamp renderers are left out of this check, so a block on a lamp does not count as a
        // tint.
        Assert.All(bus.Root.GetComponentsInChildren<Renderer>(true).Where(r => !bus.LampSlots.Any(l => l.renderer == r)), r => Assert.False(r.HasPropertyBlock));
    });

    // Material name → channel (−1: no slot) on a police car, whose glass is tinted; in a culture whose lower case of I is not i.
    [Theory]
    [InlineData("TOWNNPC_PAINT body", 0)]
    [InlineData("townnpc_paint trim", 0)]
    [InlineData("townnpc_trim black", -1)]
    [InlineData("TOWNNPC_TIRE", -1)]
    [InlineData("TownNpc_Seats", 0)]
    [InlineData("TV_NPCPAINT · daylight", 0)]
    [InlineData("URBAN_SCHOOLYELLOW", 0)]
    [InlineData("townnpc_glass", 4)]
    [InlineData("GLASS rear", 4)]
    [InlineData("ACTOR_TEAL shirt", 1)]
    [InlineData("actor_chino", 2)]
    [InlineData("ACTOR_HAIR", 3)]
    [InlineData("chrome", -1)]
    public void MaterialNamesPickTheChannelInAnyCulture(string material, int channel)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            var root = new SceneNode("model");
            var r = new SceneNode("part", root).AddComponent<MeshRenderer>();
            // The empty first slot must be passed over without shifting the count, so the expected
            // submesh is 1.
            r.SharedMaterials = [null, new Material(Shader.FindOrFallback("Standard"), material)];
            var lamp = new SceneNode("lamp", root).AddComponent<MeshRenderer>();
            // The lamp has the same material name but is passed in as a lamp, so it must add no
            // slot of its own.
            lamp.SharedMaterial = new Material(Shader.FindOrFallback("Standard"), material);
            var slots = TownActorView.CollectTintSlots(root, [lamp], "Npc_It_Polizia");
            // The comparison is with the whole list, so an extra slot fails as surely as a wrong
            // channel.
            if (channel < 0) Assert.Empty(slots);
            else Assert.Equal([new TintSlot(r, 1, (byte)channel)], slots);
        }
        finally
        {
            // Restored even when an assertion throws, so the culture does not leak into later
            // tests on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }
}

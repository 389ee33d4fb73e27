using System.Numerics;

namespace Tervalo.AssetGen;

internal static partial class AssetKit
{
    /// <summary>Distance from the half barrier's pivot to its arm tip before scaling.</summary>
    public const float BarrierArmLength = 4.325f;

    static IEnumerable<Asset> Rail()
    {
        // Track across the road: local x along the rails (9 m, the road's width), z along the road.
        var track = new ModelNode("RailLab_TrackRoad");
        var ballast = new Look("rail ballast gravel", new(0.36f, 0.34f, 0.32f, 1));
        var steel = new Look("rail steel", new(0.45f, 0.44f, 0.43f, 1), Roughness: 0.3f, Metallic: 0.9f);
        var board = new Look("RefinedTown_Asphalt_Crossing rubber panels", new(0.16f, 0.16f, 0.17f, 1));
        var t = track.Child("track");
        t.Part(board).Box(new(0, 0.02f, 0), new(9f, 0.04f, 3.2f));
        foreach (var z in new[] { -0.72f, 0.72f }) t.Part(steel).Box(new(0, 0.06f, z), new(9f, 0.05f, 0.07f));
        foreach (var side in new[] { -1f, 1f }) t.Part(ballast).Box(new(0, 0.01f, side * 2.1f), new(9f, 0.02f, 1f));
        yield return new Asset("RailLab_TrackRoad", "rail", track);

        // The train runs along local x: 32 m long, 2.8 m wide.
        var train = new ModelNode("RailLab_RegionalTrain");
        var livery = new Look("train livrea paint", new(0.85f, 0.85f, 0.82f, 1), Roughness: 0.4f, Metallic: 0.3f);
        var band = new Look("train livrea band green", new(0.1f, 0.45f, 0.25f, 1));
        var tb = train.Child("body");
        tb.Part(livery).Box(new(0, 2.2f, 0), new(32f, 2.9f, 2.8f));
        tb.Part(band).Box(new(0, 1.3f, 0), new(32f, 0.5f, 2.82f));
        tb.Part(Glass).Box(new(0, 2.6f, 0), new(30f, 0.8f, 2.84f));
        tb.Part(Glass).Box(new(15.99f, 2.6f, 0), new(0.04f, 1f, 2.2f));
        tb.Part(Glass).Box(new(-15.99f, 2.6f, 0), new(0.04f, 1f, 2.2f));
        for (var i = -3; i <= 3; i += 2)
            tb.Part(Trim).Box(new(i * 4.4f, 0.45f, 0), new(2.6f, 0.6f, 2.2f));
        yield return new Asset("RailLab_RegionalTrain", "rail", train);

        // Half barrier: post, pivot at its top, the striped arm along +x to the tip 4.325 m away.
        var barrier = new ModelNode("RailLab_HalfBarrier");
        barrier.Child("post").Part(Concrete).Box(new(0, 0.55f, 0), new(0.35f, 1.1f, 0.35f));
        var pivot = barrier.Child("rail_arm_pivot", new(0, 1.05f, 0));
        var arm = pivot.Child("rail_arm");
        const int stripes = 8;
        for (var i = 0; i < stripes; i++)
        {
            var len = BarrierArmLength / stripes;
            arm.Part(i % 2 == 0 ? StripeRed : StripeWhite).Box(new(len * (i + 0.5f), 0, 0), new(len, 0.1f, 0.08f));
        }
        pivot.Child("rail_arm_tip", new(BarrierArmLength, 0, 0));
        yield return new Asset("RailLab_HalfBarrier", "rail", barrier);

        // Warning signal: post, the St Andrew's cross and two red lenses side by side facing +z.
        var signal = new ModelNode("RailLab_WarningSignal");
        signal.Child("post").Part(Metal).Cylinder(Vector3.Zero, new(0, 3.1f, 0), 0.055f, 0.055f, 10);
        var panel = signal.Child("lamp_panel", new(0, 2.1f, 0.05f));
        panel.Part(Housing).Box(Vector3.Zero, new(0.9f, 0.36f, 0.08f));
        foreach (var (name, x) in new[] { ("rail_lens_left", 0.3f), ("rail_lens_right", -0.3f) })
            panel.Child(name, new(x, 0, 0.045f)).Part(new Look("rail warning lens", new(0.3f, 0.05f, 0.05f, 1))).Disc(Vector3.Zero, Vector3.UnitZ, 0.12f, 18);
        var cross = signal.Child("croce_santandrea", new(0, 2.75f, 0.06f));
        cross.Part(StripeRed).Box(Vector3.Zero, new(1.1f, 0.14f, 0.03f), 0);
        cross.Part(StripeWhite).Box(new(0, 0, 0.02f), new(0.14f, 0.7f, 0.03f));
        yield return new Asset("RailLab_WarningSignal", "rail", signal);
    }

    static IEnumerable<Asset> Props()
    {
        var barrier = new ModelNode("Town_PropBarrier");
        barrier.Child("post").Part(Concrete).Box(new(0, 0.5f, 0), new(0.3f, 1f, 0.3f));
        var pivot = barrier.Child("pivot_barrier_arm", new(0, 0.95f, 0));
        for (var i = 0; i < 6; i++)
            pivot.Part(i % 2 == 0 ? StripeRed : StripeWhite).Box(new(0.5f * i + 0.25f, 0, 0), new(0.5f, 0.09f, 0.07f));
        yield return new Asset("Town_PropBarrier", "props", barrier);

        var tree = new ModelNode("Environment_Tree");
        tree.Child("trunk").Part(Bark).Cylinder(Vector3.Zero, new(0, 2.4f, 0), 0.18f, 0.13f, 10);
        var crown = tree.Child("crown");
        crown.Part(Leaves).Cylinder(new(0, 1.8f, 0), new(0, 3.6f, 0), 1.4f, 1.7f, 12);
        crown.Part(Leaves).Cylinder(new(0, 3.6f, 0), new(0, 5.6f, 0), 1.7f, 0.3f, 12);
        yield return new Asset("Environment_Tree", "props", tree);

        var shelter = new ModelNode("Town_PropBusShelter");
        var shelterGlass = new Look("glass shelter panel", new(0.6f, 0.75f, 0.8f, 0.45f), Roughness: 0.1f);
        var s = shelter.Child("shelter");
        s.Part(Metal).Box(new(0, 2.45f, 0), new(3.2f, 0.1f, 1.5f));
        foreach (var x in new[] { -1.55f, 1.55f }) s.Part(Metal).Box(new(x, 1.2f, -0.65f), new(0.08f, 2.4f, 0.08f));
        s.Part(shelterGlass).Box(new(0, 1.3f, -0.7f), new(3.0f, 2.0f, 0.03f));
        s.Part(new Look("wood bench", new(0.5f, 0.33f, 0.18f, 1))).Box(new(0, 0.45f, -0.45f), new(2.2f, 0.06f, 0.4f));
        yield return new Asset("Town_PropBusShelter", "props", shelter);

        var bench = new ModelNode("Town_PropBench");
        var wood = new Look("wood bench slats", new(0.5f, 0.33f, 0.18f, 1));
        var b = bench.Child("bench");
        b.Part(wood).Box(new(0, 0.45f, 0), new(1.8f, 0.06f, 0.45f));
        b.Part(wood).Box(new(0, 0.8f, -0.2f), new(1.8f, 0.4f, 0.05f));
        foreach (var x in new[] { -0.8f, 0.8f }) b.Part(Metal).Box(new(x, 0.22f, 0), new(0.06f, 0.45f, 0.45f));
        yield return new Asset("Town_PropBench", "props", bench);

        var lamp = new ModelNode("Town_PropStreetLamp");
        lamp.Child("pole").Part(Metal).Cylinder(Vector3.Zero, new(0, 6f, 0), 0.08f, 0.06f, 10);
        lamp.Child("arm").Part(Metal).Box(new(0, 5.95f, 0.6f), new(0.08f, 0.08f, 1.2f));
        lamp.Child("lamp_street_head").Part(new Look("lamp street glow", new(0.95f, 0.9f, 0.75f, 1), new(0.6f, 0.55f, 0.4f)))
            .Box(new(0, 5.85f, 1.15f), new(0.3f, 0.1f, 0.5f));
        yield return new Asset("Town_PropStreetLamp", "props", lamp);

        var bins = new ModelNode("Town_PropBins");
        string[] names = ["bin_paper", "bin_glass", "bin_waste"];
        Vector4[] colours = [new(0.15f, 0.3f, 0.65f, 1), new(0.15f, 0.5f, 0.2f, 1), new(0.3f, 0.3f, 0.3f, 1)];
        for (var i = 0; i < 3; i++)
            bins.Child(names[i]).Part(new Look("plastic bin " + names[i], colours[i])).Box(new((i - 1) * 1.3f, 0.65f, 0), new(1.2f, 1.3f, 1.0f));
        yield return new Asset("Town_PropBins", "props", bins);
    }
}

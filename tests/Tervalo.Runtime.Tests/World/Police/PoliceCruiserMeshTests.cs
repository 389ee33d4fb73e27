using System.Numerics;
using Batch = Tervalo.Runtime.World.Police.TownTrafficPolice.GeoBatch;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The patrol car's mesh batches: their names and order, index range, lettering that reads from outside each face
/// of the car, and the parts the animation and the plates depend on.
/// </summary>
public sealed class PoliceCruiserMeshTests
{
    static readonly (string Name, Batch Batch)[] Parts = P.FillCruiserBatches();

    static Batch Part(string name) => Parts.Single(p => p.Name == name).Batch;

    [Fact]
    public void TenNamedBatchesInTheOrderOfTheMeshFields()
    {
        Assert.Equal(
        [
            "Police_CruiserBodyAzzurro", "Police_CruiserLiveryWhite", "Police_CruiserCabinGlass", "Police_CruiserTrimDark",
            "Police_CruiserSilverRims", "Police_CruiserHeadlampLed", "Police_CruiserTaillampRed", "Police_CruiserBeaconLeft",
            "Police_CruiserBeaconRight", "Police_CruiserShadow",
        ], Parts.Select(p => p.Name));
    }

    [Fact]
    public void EveryBatchIsFilledAndFitsSixteenBitIndices()
    {
        foreach (var (name, batch) in Parts)
        {
            Assert.True(batch.vertices.Count > 0, $"{name} is empty");
            Assert.True(batch.vertices.Count < 65536, $"{name} has {batch.vertices.Count} vertices");
            Assert.Equal(batch.vertices.Count, batch.triangles.Count);
            Assert.All(batch.triangles, i => Assert.InRange(i, 0, batch.vertices.Count - 1));
            Assert.All(batch.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{name} has {v}"));
        }
    }

    [Fact]
    public void CarStandsOnTheGroundWithinItsFootprint()
    {
        var all = Parts.Where(p => p.Name != "Police_CruiserShadow").SelectMany(p => p.Batch.vertices).ToList();
        var min = all.Aggregate(Vector3.Min);
        var max = all.Aggregate(Vector3.Max);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        Assert.InRange(max.Y, 1.5f, 1.6f);
        Assert.InRange(max.Z - min.Z, 4.4f, 4.75f);
        Assert.InRange(max.X, 0.93f, 1.1f);
        Assert.Equal(-max.X, min.X, 4);
    }

    /// <summary>The vertices of each letter of one "POLIZIA" in a batch, found from where the word starts.</summary>
    static List<Vector3>[] Letters(Batch batch, int start)
    {
        var letters = new List<Vector3>[7];
        var at = start;
        for (var k = 0; k < 7; k++)
        {
            var count = P.GetGlyphSegments("POLIZIA"[k])!.Length / 4 * 36;
            letters[k] = batch.vertices.GetRange(at, count);
            at += count;
        }
        return letters;
    }

    static int WordVertices()
    {
        var b = new Batch();
        P.DrawStrokeTextOnPlane(b, Vector3.Zero, "POLIZIA", Vector3.UnitX, Vector3.UnitY, 0.1f, 0.1f, 0.01f);
        return b.vertices.Count;
    }

    /// <summary>Asserts the word reads left to right and unmirrored for a viewer whose right hand is
    /// <paramref name="viewerRight"/> and whose up is <paramref name="viewerUp"/>.</summary>
    static void AssertReads(List<Vector3>[] letters, Vector3 viewerRight, Vector3 viewerUp)
    {
        float Across(Vector3 v) => Vector3.Dot(v, viewerRight);
        float High(Vector3 v) => Vector3.Dot(v, viewerUp);
        var centres = letters.Select(l => l.Average(Across)).ToArray();
        for (var k = 1; k < 7; k++)
            Assert.True(centres[k] > centres[k - 1], $"letter {k} does not follow letter {k - 1} to the viewer's right");
        // P: only its stem reaches the foot of the letter, and it stands on the left of the bowl.
        var p = letters[0];
        var foot = p.Min(High);
        var stem = p.Where(v => High(v) < foot + 0.3f * (p.Max(High) - foot)).ToList();
        Assert.NotEmpty(stem);
        Assert.All(stem, v => Assert.True(Across(v) < p.Average(Across), "the P is mirrored"));
    }

    public static TheoryData<float> Flanks => new() { -1f, 1f };

    [Theory]
    [MemberData(nameof(Flanks))]
    public void FlankLetteringReadsForAViewerBesideThatFlank(float s)
    {
        var livery = Part("Police_CruiserLiveryWhite");
        // Before the lettering: the roof panel, then the stripe and the fender line of each flank.
        var start = 36 + 2 * 36 + 2 * 36 + (s > 0f ? WordVertices() : 0);
        var letters = Letters(livery, start);

        // Standing beside the flank and facing the car, the viewer's right runs toward the front on the right
        // flank and toward the back on the left one.
        AssertReads(letters, new Vector3(0f, 0f, s), Vector3.UnitY);
        // Outboard of the body side, so nothing hides it.
        Assert.All(letters.SelectMany(l => l), v => Assert.True(v.X * s > 0.93f, $"letter at x {v.X} is inside the body"));
        // The word is centred along the car.
        Assert.InRange(letters[3].Average(v => v.Z), -0.06f, -0.04f);
    }

    [Fact]
    public void HoodAndTailLetteringReadFromInFrontAndBehind()
    {
        var livery = Part("Police_CruiserLiveryWhite");
        var word = WordVertices();
        // After both flanks' lettering come the two hood stripes, then the hood word, then the tail word.
        var hoodStart = 36 + 2 * 36 + 2 * 36 + 2 * word + 2 * 36;
        var hood = Letters(livery, hoodStart);
        var tail = Letters(livery, hoodStart + word);

        // In front of the car looking back: right is −x, and the tops of the letters lean toward the windscreen.
        AssertReads(hood, -Vector3.UnitX, -Vector3.UnitZ);
        Assert.All(hood.SelectMany(l => l), v => Assert.InRange(v.Z, 1.5f, 1.8f));
        // Behind the car looking forward: right is +x; the word stands at the tail.
        AssertReads(tail, Vector3.UnitX, Vector3.UnitY);
        Assert.All(tail.SelectMany(l => l), v => Assert.True(v.Z < -2.2f, $"tail letter at z {v.Z}"));
    }

    [Fact]
    public void LightBarIsLetteredOnBothLongFaces()
    {
        var body = Part("Police_CruiserBodyAzzurro");
        var word = WordVertices();
        var front = Letters(body, body.vertices.Count - 2 * word);
        var back = Letters(body, body.vertices.Count - word);
        AssertReads(front, -Vector3.UnitX, Vector3.UnitY);
        AssertReads(back, Vector3.UnitX, Vector3.UnitY);
        Assert.All(front.SelectMany(l => l), v => Assert.InRange(v.Z, -0.06f, -0.03f));
        Assert.All(back.SelectMany(l => l), v => Assert.InRange(v.Z, -0.33f, -0.3f));
    }

    [Fact]
    public void BeaconLensesAreSeparateBoxesOnTheirOwnSides()
    {
        var left = Part("Police_CruiserBeaconLeft");
        var right = Part("Police_CruiserBeaconRight");
        Assert.Equal(36, left.vertices.Count);
        Assert.Equal(36, right.vertices.Count);
        Assert.All(left.vertices, v => Assert.True(v.X < 0f));
        Assert.All(right.vertices, v => Assert.True(v.X > 0f));
        Assert.All(left.vertices.Concat(right.vertices), v => Assert.InRange(v.Y, 1.47f, 1.57f));
    }

    [Fact]
    public void PlateBandsAreRedAndOnTheCarsLeftSide()
    {
        var red = Part("Police_CruiserTaillampRed");
        // Two plate bands and two tail lamps.
        Assert.Equal(4 * 36, red.vertices.Count);
        var bands = red.vertices.Take(72).ToList();
        Assert.All(bands, v => Assert.InRange(v.X, -0.25f, -0.09f));
        Assert.Equal(36, bands.Count(v => v.Z > 2.33f));
        Assert.Equal(36, bands.Count(v => v.Z < -2.33f));
    }

    [Fact]
    public void RimsAndHubsStandProudOfTheTyres()
    {
        var tyreFace = 0.86f + 0.125f;
        var rims = Part("Police_CruiserSilverRims").vertices.Where(v => v.Y < 0.7f && MathF.Abs(v.Z) > 1f).ToList();
        Assert.True(rims.Max(v => v.X) > tyreFace);
        Assert.True(rims.Min(v => v.X) < -tyreFace);
        // Only the hub rings reach past the tyres' outer faces in the trim, and they stay on the wheel axes.
        var hubs = Part("Police_CruiserTrimDark").vertices.Where(v => MathF.Abs(v.X) > tyreFace + 0.001f).ToList();
        Assert.NotEmpty(hubs);
        foreach (var v in hubs)
        {
            var dz = MathF.Min(MathF.Abs(v.Z - 1.38f), MathF.Abs(v.Z + 1.36f));
            var dy = v.Y - 0.34f;
            Assert.InRange(MathF.Sqrt(dz * dz + dy * dy), 0.06f, 0.17f);
        }
    }
}

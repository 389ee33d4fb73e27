/*
 * Checks that TownPathSegments, built once from a point array, answers distance queries with the
 * same bits as the TownMath functions that take the array on each call. Paths supplies named point
 * arrays; the theory asks both sides at one shared list of distances and compares the results
 * through Bits. A separate fact pins the error for a path that is too short.
 */
namespace Tervalo.Core.Tests.World;

public class TownPathSegmentsTests
{
    /// <summary>
    /// Compares bit patterns because float equality would let -0 pass for 0, and a NaN has to match
    /// down to its payload.
    /// </summary>
    static int[] Bits(TownPoint p, float heading) =>
    [
        BitConverter.SingleToInt32Bits(p.x), BitConverter.SingleToInt32Bits(p.y), BitConverter.SingleToInt32Bits(p.z),
        BitConverter.SingleToInt32Bits(heading),
    ];

    static TownPoint P(float x, float y, float z) => new() { x = x, y = y, z = z };

    public static TheoryData<string, TownPoint[]> Paths()
    {
        // The fixed seed gives the same wiggly path on each run, so a failure can be repeated.
        var random = new Random(11);
        var wiggly = new TownPoint[31];
        var along = new TownPoint[40];
        for (int i = 0; i < wiggly.Length; i++)
            wiggly[i] = P(i * 3.1f + (float)random.NextDouble(), (float)random.NextDouble(), (float)(random.NextDouble() * 9.0));
        for (int i = 0; i < along.Length; i++)
            along[i] = P(i * 2.5f, 0f, MathF.Sin(i * 0.3f) * 4f);
        return new TheoryData<string, TownPoint[]>
        {
            { "two points", [P(0, 0, 0), P(3, 1, 4)] },
            // Segments under 1 mm are skipped, also as the last one; coincident points have no heading.
            { "tiny and repeated segments", [P(0, 0, 0), P(0, 0, 0), P(5, 0, 0), P(5.0004f, 0, 0), P(5, 0, 7), P(5, 0, 7.0002f)] },
            { "all tiny", [P(1, 0, 1), P(1.0001f, 0, 1), P(1.0001f, 2, 1)] },
            { "31 random points", wiggly },
            // From 32 points on the chunk metrics answer.
            { "40 points", along },
        };
    }

    /// <summary>Every answer, before the start, along, on a joint and past the end, is TownMath's bit for bit.</summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void AnswersAreTownMathsBitForBit(string name, TownPoint[] path)
    {
        var segments = new TownPathSegments(path);
        float length = TownMath.Length(path);
        var distances = new List<float> { -1f, -0f, 0f, 0.0005f, 5f, 5.0004f, length, length + 3f, float.MaxValue, float.NaN };
        // Dividing by 197 while counting to 200 carries the last three samples past the end: i =
        // 200 asks for about 1.015 times the length.
        for (int i = 0; i <= 200; i++)
            distances.Add(length * i / 197f);
        foreach (float d in distances)
        {
            TownPoint expected = TownMath.Along(path, d, out float heading);
            TownPoint actual = segments.Along(d, out float actualHeading);
            Assert.True(Bits(expected, heading).SequenceEqual(Bits(actual, actualHeading)), $"{name} at {d}");
            Assert.True(Bits(TownMath.AlongPoint(path, d), 0f).SequenceEqual(Bits(segments.AlongPoint(d), 0f)), $"{name} at {d}");
        }
        Assert.Equal(path.Length, segments.Count);
    }

    [Fact]
    public void APathOfFewerThanTwoPointsFailsAsTownMathDoes()
    {
        // Built outside Assert.Throws, so the constructor has to accept a single point; the error
        // belongs to the queries.
        var segments = new TownPathSegments([P(1, 0, 1)]);
        Assert.Equal("A path needs two points.", Assert.Throws<ArgumentException>(() => segments.Along(0f, out _)).Message);
        Assert.Equal("A path needs two points.", Assert.Throws<ArgumentException>(() => segments.AlongPoint(0f)).Message);
    }
}

namespace Tervalo.Core.Tests.World;

public class TownHeadingVectorsTests
{
    static int[] Bits(TownPoint p) =>
        [BitConverter.SingleToInt32Bits(p.x), BitConverter.SingleToInt32Bits(p.y), BitConverter.SingleToInt32Bits(p.z)];

    /// <summary>
    /// Many more headings than the table has slots, asked twice in a shuffled order: every answer, remembered
    /// or worked out after its slot was taken by another heading, is TownMath's bit for bit.
    /// </summary>
    [Fact]
    public void AnswersAreTownMathsBitForBitWhateverTheTableHolds()
    {
        var headings = new List<float> { 0f, -0f, 90f, 180f, -180f, 359.99997f, 1e-30f, float.NaN, float.PositiveInfinity };
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
            headings.Add((float)(random.NextDouble() * 720.0 - 360.0));
        var asked = headings.Concat(headings).OrderBy(_ => random.Next()).ToList();
        var vectors = new TownHeadingVectors();
        foreach (float h in asked)
        {
            Assert.Equal(Bits(TownMath.Forward(h)), Bits(vectors.Forward(h)));
            Assert.Equal(Bits(TownMath.Right(h)), Bits(vectors.Right(h)));
        }
    }
}

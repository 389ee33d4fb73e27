namespace Tervalo.Core.Simulation;

// Unit vectors of headings, asked many times in one step under the same few headings: a participant's by four
// rules of its update, the others' and the learner's by every pair scan that meets them, the crossings' road
// headings by every participant. The sines and cosines are worked out once per heading.
public sealed partial class TownSimulation
{
    readonly TownHeadingVectors headingVectors = new();

    /// <summary><see cref="TownMath.Forward"/> and <see cref="TownMath.Right"/> of the heading, bit for bit.</summary>
    void HeadingAxes(float heading, out TownPoint forward, out TownPoint right)
    {
        forward = headingVectors.Forward(heading);
        right = headingVectors.Right(heading);
    }
}

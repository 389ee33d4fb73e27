namespace Tervalo.Core.Simulation;

// A participant's forward and right vectors, asked for by four rules in one update under the same heading:
// the two sines and cosines are worked out once per heading instead of once per rule.
public sealed partial class TownSimulation
{
    float axesHeading = float.NaN;
    TownPoint axesForward;
    TownPoint axesRight;

    /// <summary><see cref="TownMath.Forward"/> and <see cref="TownMath.Right"/> of the heading, from the last heading's when bit for bit the same.</summary>
    void HeadingAxes(float heading, out TownPoint forward, out TownPoint right)
    {
        if (!SameBits(heading, axesHeading))
        {
            axesForward = TownMath.Forward(heading);
            axesRight = TownMath.Right(heading);
            axesHeading = heading;
        }
        forward = axesForward;
        right = axesRight;
    }
}

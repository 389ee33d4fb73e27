namespace Tervalo.Engine.Audio;

/// <summary>
/// Gains from a voice's left and right samples to the output's left and right. A mono clip feeds the same
/// sample to both inputs, so its gain into each output is the row's sum.
/// </summary>
readonly record struct GainMatrix(float LeftFromLeft, float LeftFromRight, float RightFromLeft, float RightFromRight)
{
    /// <summary>
    /// A 2D part that keeps the clip's own channels, plus a 3D part that pans the clip's mono sum.
    /// </summary>
    public static GainMatrix From(float flat, float spatialLeft, float spatialRight) =>
        new(flat + spatialLeft / 2, spatialLeft / 2, spatialRight / 2, flat + spatialRight / 2);

    public GainMatrix Scale(float factor) =>
        new(LeftFromLeft * factor, LeftFromRight * factor, RightFromLeft * factor, RightFromRight * factor);
}

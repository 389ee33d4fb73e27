using Tervalo.Core.Simulation;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The pedal pad's height to a pedal depth: the feather zone, full travel and the settle of a still finger.</summary>
public sealed class TownPedalErgonomicsTests
{
    public static TheoryData<float, float, bool, float> Depths => new()
    {
        { 0f, 0f, false, 0.466f * (0.32f / 0.62f) * (0.62f + 0.38f * (0.32f / 0.62f)) },  // the top edge, about 0.196
        { 0.3f, 1f, false, 0.466f },                 // the zone's lower edge, held or not
        { -1f, 0f, true, 0f },
        { 0.84f, 0f, false, 1f },                    // full travel
        { 0.46f, 0.15f, false, 0.466f + 0.534f * (1f - (1f - 0.16f / 0.54f) * (1f - 0.16f / 0.54f)) + 0.072f },
        { 0.46f, 0.15f, true, 0.466f + 0.534f * (1f - (1f - 0.16f / 0.54f) * (1f - 0.16f / 0.54f)) + 0.078f },
        { 0.46f, -2f, true, 0.466f + 0.534f * (1f - (1f - 0.16f / 0.54f) * (1f - 0.16f / 0.54f)) },
        { float.NaN, 0f, false, 0.466f + 0.534f * (1f - (1f - 0.2f / 0.54f) * (1f - 0.2f / 0.54f)) },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void The_depth_follows_the_finger_and_a_deep_press_settles(float normY, float held, bool brake, float depth) =>
        Assert.Equal(depth, TownPedalErgonomics.EffectiveDepth(normY, held, brake), 4);

    [Theory]
    [InlineData(560f, 490f, 207f, 70f / 207f)]
    [InlineData(400f, 490f, 207f, -90f / 207f)]
    [InlineData(560f, 490f, 0f, 0.5f)]
    [InlineData(float.NaN, 490f, 207f, 0.5f)]
    public void The_pad_height_is_not_clamped_and_a_bad_pad_gives_the_middle(float y, float top, float height, float normY) =>
        Assert.Equal(normY, TownPedalErgonomics.NormalizedPadY(y, top, height), 5);
}

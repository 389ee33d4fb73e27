namespace Tervalo.Core.Car;

/// <summary>
/// The underside of the learner's car's bonnet, which the engine bay is shaped to and the car model is built over:
/// 13 slices from rear to front, each the forward position in the bay frame, the half width, and the underside's
/// height at the lateral fractions 0 (centre line), 0.35, 0.7 and 0.95 to 1 (edge).
/// </summary>
public static class TownBonnetUnderside
{
    public static readonly float[][] Slices =
    [
        [0.65f, 0.655f, 0.9675f, 0.9672f, 0.964f, 0.946f], [0.72f, 0.678f, 0.9672f, 0.9665f, 0.958f, 0.912f],
        [0.78f, 0.688f, 0.967f, 0.9655f, 0.944f, 0.882f], [0.84f, 0.685f, 0.9665f, 0.961f, 0.931f, 0.862f],
        [0.9f, 0.676f, 0.9414f, 0.936f, 0.9135f, 0.844f], [0.96f, 0.664f, 0.9162f, 0.911f, 0.896f, 0.831f],
        [1.02f, 0.65f, 0.891f, 0.886f, 0.8752f, 0.819f], [1.08f, 0.632f, 0.8658f, 0.861f, 0.8545f, 0.8095f],
        [1.14f, 0.606f, 0.8406f, 0.8362f, 0.83f, 0.8015f], [1.2f, 0.518f, 0.8154f, 0.8128f, 0.8025f, 0.796f],
        [1.25f, 0.462f, 0.7944f, 0.7925f, 0.783f, 0.775f], [1.29f, 0.422f, 0.7776f, 0.776f, 0.768f, 0.759f],
        [1.33f, 0.285f, 0.7608f, 0.76f, 0.757f, 0.7535f],
    ];
}

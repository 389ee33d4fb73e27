using System.Numerics;

namespace Tervalo.Engine.Audio;

/// <summary>Distance roll-off and stereo panning of 3D sources.</summary>
static class AudioSpatial
{
    /// <summary>
    /// Linear roll-off: 1 up to <paramref name="minDistance"/>, 0 from <paramref name="maxDistance"/> on,
    /// a straight line between. A distance that is not a number (a broken position) is silent.
    /// </summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        if (!float.IsFinite(distance))
            return 0f;
        if (distance <= minDistance)
            return 1f;
        if (distance >= maxDistance)
            return 0f;
        return (maxDistance - distance) / (maxDistance - minDistance);
    }

    /// <summary>
    /// Balance panning that keeps a source straight ahead (or behind, or on top of the listener) at full gain
    /// in both ears and fades the far ear linearly to 0 as the source moves fully to one side.
    /// </summary>
    public static (float Left, float Right) Pan(Vector3 source, AudioListener listener)
    {
        var offset = source - listener.Position;
        var distance = offset.Length();
        if (!(distance > 1e-6f) || !float.IsFinite(distance))
            return (1f, 1f);
        var side = Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f);
        return side >= 0f ? (1f - side, 1f) : (1f, 1f + side);
    }
}

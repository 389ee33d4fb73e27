using System.Numerics;

namespace Tervalo.Engine.Audio;

/// <summary>
/// Where the ears are, in the world frame (x east, y up, z north). 3D sources are attenuated by their
/// distance to <see cref="Position"/> and panned by which side of <see cref="Forward"/> they lie on.
/// </summary>
public sealed class AudioListener
{
    public Vector3 Position { get; set; }

    public Vector3 Forward { get; set; } = Vector3.UnitZ;

    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>
    /// The listener's right in this left-handed frame (up × forward); zero when forward and up are degenerate.
    /// </summary>
    internal Vector3 Right
    {
        get
        {
            var right = Vector3.Cross(Up, Forward);
            var length = right.Length();
            return length > 1e-6f && float.IsFinite(length) ? right / length : Vector3.Zero;
        }
    }
}

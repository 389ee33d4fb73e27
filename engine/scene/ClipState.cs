namespace Tervalo.Engine.Scene;

/// <summary>Playback state of one clip in one player: enabled, weight, time, rate and wrap.</summary>
public sealed class ClipState
{
    internal float FadeTarget = -1f;
    internal float FadeRate;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public bool Enabled { get; set; }
    public float Weight { get; set; }

    /// <summary>Time in seconds; it may run past the length and is wrapped when sampled.</summary>
    public float Time { get; set; }

    /// <summary>Playback rate (1 = normal).</summary>
    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }
    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>The time the curves are read at after wrapping.</summary>
    public float WrappedTime
    {
        get
        {
            var len = Length;
            if (len <= 0f || !float.IsFinite(Time)) return 0f;
            return WrapMode == WrapMode.Loop ? ((Time % len) + len) % len : Math.Clamp(Time, 0f, len);
        }
    }
}

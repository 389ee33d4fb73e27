using System.Numerics;

namespace Tervalo.Engine.Scene;

public enum WrapMode
{
    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Holds the last pose after the end.</summary>
    ClampForever,

    /// <summary>Plays once, then the state is switched off and rewound.</summary>
    Once,
}

/// <summary>Keyframes of one value, linear (spherical for rotations) or stepped between keys.</summary>
public sealed class CurveKeys<T> where T : struct
{
    public CurveKeys(float[] times, T[] values, bool step = false)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("A curve needs as many values as key times, at least one.");
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] >= times[i - 1]))
                throw new ArgumentException("Key times must not decrease.");
        Times = times;
        Values = values;
        Step = step;
    }

    public float[] Times { get; }
    public T[] Values { get; }
    public bool Step { get; }
    public float End => Times[^1];

    /// <summary>The key pair around <paramref name="t"/> and the blend between them.</summary>
    internal (int A, int B, float F) Locate(float t)
    {
        if (t <= Times[0]) return (0, 0, 0f);
        if (t >= Times[^1]) return (Times.Length - 1, Times.Length - 1, 0f);
        var i = Array.BinarySearch(Times, t);
        if (i >= 0) return (i, i, 0f);
        var b = ~i;
        var a = b - 1;
        if (Step) return (a, a, 0f);
        var span = Times[b] - Times[a];
        return (a, b, span > 0 ? (t - Times[a]) / span : 0f);
    }
}

/// <summary>The animated pose parts of one node, found by its path below the player's node.</summary>
public sealed class NodeCurve
{
    public NodeCurve(string path) => Path = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>Names from the player's node down, joined by '/'; empty for the player's node itself.</summary>
    public string Path { get; }
    public CurveKeys<Vector3>? Position { get; set; }
    public CurveKeys<Quaternion>? Rotation { get; set; }
    public CurveKeys<Vector3>? Scale { get; set; }

    public Vector3 EvaluatePosition(float t)
    {
        var (a, b, f) = Position!.Locate(t);
        return Vector3.Lerp(Position.Values[a], Position.Values[b], f);
    }

    public Quaternion EvaluateRotation(float t)
    {
        var (a, b, f) = Rotation!.Locate(t);
        return Quaternion.Normalize(Quaternion.Slerp(Rotation.Values[a], Rotation.Values[b], f));
    }

    public Vector3 EvaluateScale(float t)
    {
        var (a, b, f) = Scale!.Locate(t);
        return Vector3.Lerp(Scale.Values[a], Scale.Values[b], f);
    }
}

/// <summary>
/// Node-transform animation: position, rotation and scale curves keyed by node path. Clips are shared and read
/// only; per-object playback state lives in a <see cref="ClipPlayer"/>.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IEnumerable<NodeCurve> curves, float? length = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Curves = curves.ToArray();
        var end = 0f;
        foreach (var c in Curves)
        {
            if (c.Position != null) end = MathF.Max(end, c.Position.End);
            if (c.Rotation != null) end = MathF.Max(end, c.Rotation.End);
            if (c.Scale != null) end = MathF.Max(end, c.Scale.End);
        }
        Length = length ?? end;
    }

    public string Name { get; }
    public IReadOnlyList<NodeCurve> Curves { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The wrap mode a player gives new states of this clip.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Loop;

    /// <summary>A clip under another name that shares the curves.</summary>
    public AnimationClip Copy(string? name = null) => new(name ?? Name, Curves, Length) { WrapMode = WrapMode };

    /// <summary>Poses the nodes below <paramref name="root"/> at <paramref name="time"/> (no wrapping, full weight).</summary>
    public void SampleAnimation(SceneNode root, float time)
    {
        foreach (var c in Curves)
        {
            var n = c.Path.Length == 0 ? root : root.Find(c.Path);
            if (n == null) continue;
            if (c.Position != null) n.LocalPosition = c.EvaluatePosition(time);
            if (c.Rotation != null) n.LocalRotation = c.EvaluateRotation(time);
            if (c.Scale != null) n.LocalScale = c.EvaluateScale(time);
        }
    }
}

using System.Numerics;

namespace Tervalo.Engine.Scene;

/// <summary>
/// Plays animation clips on the nodes below its node: states in the order added, each enabled or not with a
/// weight, time and rate; cross-fades; sampling on demand. While the player is enabled, the scene's Tick advances
/// it and applies the pose; a disabled player changes nothing until <see cref="Sample"/> is called.
/// Weights of enabled states are normalised when they sum above 1; below 1 the rest keeps the current pose.
/// </summary>
public sealed class ClipPlayer : NodeComponent
{
    readonly List<ClipState> states = new();
    readonly Dictionary<NodeCurve, SceneNode?> bindings = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneNode, Accum> accum = new(ReferenceEqualityComparer.Instance);

    struct Accum
    {
        public Vector3 Pos, Scale;
        public Vector4 Rot;
        public float WPos, WRot, WScale;
    }

    public IReadOnlyList<ClipState> States => states;

    public int ClipCount => states.Count;

    /// <summary>Adds a clip under a name; a clip already under that name is replaced.</summary>
    public ClipState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        var s = new ClipState(name, clip);
        var i = states.FindIndex(x => x.Name == name);
        if (i >= 0) states[i] = s; else states.Add(s);
        return s;
    }

    public void RemoveClip(string name) => states.RemoveAll(s => s.Name == name);

    public ClipState? this[string name]
    {
        get
        {
            // A loop rather than a predicate, which would allocate its closure at every cross-fade.
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public bool IsPlaying => states.Exists(s => s.Enabled);

    public bool IsStatePlaying(string name) => this[name]?.Enabled == true;

    /// <summary>Plays one clip alone at full weight; it keeps its time when it was already playing.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null) return false;
        foreach (var s in states)
        {
            if (s == target) continue;
            s.Enabled = false;
            s.Weight = 0f;
            s.Time = 0f;
            s.FadeTarget = -1f;
        }
        if (!target.Enabled) target.Time = 0f;
        target.Enabled = true;
        target.Weight = 1f;
        target.FadeTarget = -1f;
        return true;
    }

    /// <summary>Fades <paramref name="name"/> in to weight 1 and every other state out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = this[name];
        if (target == null) return false;
        if (!(fadeLength > 0f)) return Play(name);
        foreach (var s in states)
        {
            if (s == target || !s.Enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = 1f / fadeLength;
        }
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Time = 0f;
            target.Weight = 0f;
        }
        target.FadeTarget = 1f;
        target.FadeRate = 1f / fadeLength;
        return true;
    }

    public void Stop()
    {
        foreach (var s in states)
        {
            s.Enabled = false;
            s.Weight = 0f;
            s.Time = 0f;
            s.FadeTarget = -1f;
        }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.Enabled = false;
        s.Time = 0f;
        s.FadeTarget = -1f;
    }

    /// <summary>Moves times and fades on by <paramref name="deltaTime"/>, then applies the pose.</summary>
    public void Advance(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime)) deltaTime = 0f;
        foreach (var s in states)
        {
            if (!s.Enabled) continue;
            s.Time += deltaTime * s.Speed;
            if (s.WrapMode == WrapMode.Once && s.Length > 0 && s.Time >= s.Length)
            {
                s.Enabled = false;
                s.Time = 0f;
                continue;
            }
            if (s.FadeTarget >= 0f)
            {
                var step = s.FadeRate * deltaTime;
                if (s.Weight < s.FadeTarget) s.Weight = MathF.Min(s.FadeTarget, s.Weight + step);
                else s.Weight = MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget)
                {
                    if (s.FadeTarget == 0f) { s.Enabled = false; s.Time = 0f; }
                    s.FadeTarget = -1f;
                }
            }
        }
        Sample();
    }

    /// <summary>Poses the nodes from the enabled states at their current times and weights, without advancing.</summary>
    public void Sample()
    {
        accum.Clear();
        foreach (var s in states)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            var t = s.WrappedTime;
            var w = s.Weight;
            // An index loop: a foreach over the read-only list would box an enumerator for every state sampled.
            var curves = s.Clip.Curves;
            for (var k = 0; k < curves.Count; k++)
            {
                var c = curves[k];
                var n = Bind(c);
                if (n == null) continue;
                accum.TryGetValue(n, out var a);
                if (c.Position != null) { a.Pos += c.EvaluatePosition(t) * w; a.WPos += w; }
                if (c.Scale != null) { a.Scale += c.EvaluateScale(t) * w; a.WScale += w; }
                if (c.Rotation != null)
                {
                    var q = c.EvaluateRotation(t);
                    var v = new Vector4(q.X, q.Y, q.Z, q.W);
                    if (a.WRot > 0f && Vector4.Dot(a.Rot, v) < 0f) v = -v; // same hemisphere
                    a.Rot += v * w;
                    a.WRot += w;
                }
                accum[n] = a;
            }
        }
        foreach (var (n, a) in accum)
        {
            if (a.WPos > 0f)
            {
                var p = a.Pos / MathF.Max(a.WPos, 1f);
                n.LocalPosition = a.WPos >= 1f ? p : n.LocalPosition * (1f - a.WPos) + p;
            }
            if (a.WScale > 0f)
            {
                var sc = a.Scale / MathF.Max(a.WScale, 1f);
                n.LocalScale = a.WScale >= 1f ? sc : n.LocalScale * (1f - a.WScale) + sc;
            }
            if (a.WRot > 0f)
            {
                var r = a.Rot;
                if (a.WRot < 1f)
                {
                    var cur = n.LocalRotation;
                    var cv = new Vector4(cur.X, cur.Y, cur.Z, cur.W);
                    if (Vector4.Dot(cv, r) < 0f) cv = -cv;
                    r += cv * (1f - a.WRot);
                }
                if (r.LengthSquared() > 1e-12f)
                    n.LocalRotation = Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
            }
        }
    }

    /// <summary>
    /// Binds every curve of every clip to its node and makes room for all of them in the pose, so that a clip's
    /// first play allocates nothing. Call once the clips are added; a clip added later is bound when first played.
    /// </summary>
    public void Prepare()
    {
        var nodes = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        foreach (var s in states)
        {
            var curves = s.Clip.Curves;
            for (var k = 0; k < curves.Count; k++)
                if (Bind(curves[k]) is { } n) nodes.Add(n);
        }
        accum.EnsureCapacity(nodes.Count);
    }

    SceneNode? Bind(NodeCurve c)
    {
        if (bindings.TryGetValue(c, out var n) && (n == null || !n.IsDestroyed)) return n;
        n = c.Path.Length == 0 ? Node : Node.Find(c.Path);
        bindings[c] = n;
        return n;
    }

    internal override NodeComponent CloneFor(CloneMap map)
    {
        var p = new ClipPlayer { Enabled = Enabled };
        foreach (var s in states)
        {
            var c = p.AddClip(s.Clip, s.Name);
            c.Enabled = s.Enabled;
            c.Weight = s.Weight;
            c.Time = s.Time;
            c.Speed = s.Speed;
            c.WrapMode = s.WrapMode;
        }
        return p;
    }
}

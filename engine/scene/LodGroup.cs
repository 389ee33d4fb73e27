using System.Numerics;

namespace Tervalo.Engine.Scene;

/// <summary>One level: shown while the group's screen height is at least <see cref="ScreenRelativeHeight"/>.</summary>
public sealed class LodLevel
{
    public LodLevel(float screenRelativeHeight, params Renderer[] renderers)
    {
        ScreenRelativeHeight = screenRelativeHeight;
        Renderers = renderers ?? Array.Empty<Renderer>();
    }

    public float ScreenRelativeHeight { get; set; }
    public Renderer[] Renderers { get; set; }
}

/// <summary>
/// Picks one level of its renderers per camera from the group's height on screen: size / (2·distance·tan(fov/2))
/// times <see cref="QualitySettings.LodBias"/> (orthographic: size / (2·half height)). Levels are in decreasing
/// height; below the last one nothing is drawn.
/// </summary>
public sealed class LodGroup : NodeComponent
{
    LodLevel[] levels = Array.Empty<LodLevel>();

    /// <summary>Size of the group in its node's local units (scaled by the largest world scale axis).</summary>
    public float Size { get; set; } = 1f;

    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>Forces a level (−1 lets distance decide).</summary>
    public int ForcedLevel { get; set; } = -1;

    public int LodCount => levels.Length;

    public LodLevel[] GetLods() => (LodLevel[])levels.Clone();

    /// <summary>The levels themselves, for the renderer's walk (no copy).</summary>
    internal LodLevel[] Levels => levels;

    public void SetLods(LodLevel[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        levels = (LodLevel[])lods.Clone();
    }

    /// <summary>Sets <see cref="Size"/> and the reference point from the renderers' world bounds.</summary>
    public void RecalculateBounds()
    {
        var first = true;
        Bounds b = default;
        foreach (var l in levels)
            foreach (var r in l.Renderers)
            {
                if (r == null) continue;
                if (first) { b = r.Bounds; first = false; }
                else b.Encapsulate(r.Bounds);
            }
        if (first) return;
        LocalReferencePoint = Node.InverseTransformPoint(b.Center);
        var scale = MaxScale();
        var s = b.Size;
        Size = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / (scale > 0 ? scale : 1f);
    }

    float MaxScale()
    {
        var s = Vector3.Abs(Node.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    /// <summary>The group's height on the camera's screen as a fraction of the screen height, bias included.</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        var size = Size * MaxScale();
        float h;
        if (camera.Orthographic)
            h = size / (2f * MathF.Max(camera.OrthographicSize, 1e-6f));
        else
        {
            var d = Vector3.Distance(camera.Node.Position, Node.TransformPoint(LocalReferencePoint));
            var t = MathF.Tan(camera.FieldOfView * SceneMath.Deg2Rad * 0.5f);
            h = size / MathF.Max(2f * d * t, 1e-6f);
        }
        return h * QualitySettings.LodBias;
    }

    /// <summary>The level drawn for <paramref name="camera"/>, or −1 when the group is culled.</summary>
    public int SelectLevel(Camera camera)
    {
        if (levels.Length == 0) return -1;
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, levels.Length - 1);
        var h = ScreenRelativeHeight(camera);
        var min = Math.Clamp(QualitySettings.MaximumLodLevel, 0, levels.Length - 1);
        for (var i = min; i < levels.Length; i++)
            if (h >= levels[i].ScreenRelativeHeight) return i;
        return -1;
    }

    /// <summary>Marks the renderers of the other levels hidden for this camera.</summary>
    internal void Apply(Camera camera)
    {
        var chosen = IsActiveAndEnabled ? SelectLevel(camera) : 0;
        for (var i = 0; i < levels.Length; i++)
            foreach (var r in levels[i].Renderers)
                if (r != null) r.HiddenByLod = true;
        if (chosen < 0) return;
        foreach (var r in levels[chosen].Renderers)
            if (r != null) r.HiddenByLod = false;
    }

    internal override NodeComponent CloneFor(CloneMap map) => new LodGroup
    {
        Size = Size, LocalReferencePoint = LocalReferencePoint, ForcedLevel = ForcedLevel, Enabled = Enabled, levels = levels,
    };

    internal override void Remap(CloneMap map)
    {
        levels = levels.Select(l => new LodLevel(l.ScreenRelativeHeight, l.Renderers.Select(r => map.Get(r)).ToArray())).ToArray();
    }
}

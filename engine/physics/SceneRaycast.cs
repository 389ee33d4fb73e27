using Tervalo.Engine.Scene;

namespace Tervalo.Engine.Physics;

/// <summary>Ray queries against the enabled colliders on active nodes of a scene.</summary>
public static class SceneRaycast
{
    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Scene.Scene scene, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var c in scene.Root.GetComponentsInChildren<Collider>())
        {
            if (!Eligible(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(ray, best, out var h)) { hit = h; best = h.Distance; found = true; }
        }
        return found;
    }

    /// <summary>Every hit (the nearest per collider), nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Scene.Scene scene, Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool hitTriggers = false)
    {
        var list = new List<RaycastHit>();
        foreach (var c in scene.Root.GetComponentsInChildren<Collider>())
            if (Eligible(c, layerMask, hitTriggers) && c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        list.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return list;
    }

    static bool Eligible(Collider c, int layerMask, bool hitTriggers) =>
        c.Enabled && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.Node.Layer)) != 0;
}

namespace Tervalo.Engine.Scene;

/// <summary>
/// The enabled parts of a scene's shown nodes, in scene order (a node's parts before its children's), found by one
/// walk of the tree and kept until <see cref="SceneNode.StructureVersion"/> moves: the scene's tick, its cameras and
/// its renderer all read the same walk, so a frame that shows or hides one node walks the tree once, not once each.
/// Main thread only.
/// </summary>
internal sealed class SceneWalk
{
    // Reserved for the teaching town with all its zones shown (over 4,200 renderers) and a crowd streamed in
    // mid-drive, so a busy frame does not grow them.
    public readonly List<Renderer> Renderers = new(16384);
    public readonly List<Light> Lights = new(256);
    public readonly List<LodGroup> LodGroups = new(4096);
    public readonly List<Camera> Cameras = new(16);
    public readonly List<ClipPlayer> ClipPlayers = new(256);
    public readonly List<LateHook> LateHooks = new(8);
    long version = -1;

    /// <summary>Walks <paramref name="root"/> again when the tree changed since the last walk.</summary>
    public void Ensure(SceneNode root)
    {
        // Read before the walk, so a change made meanwhile (a worker's) is walked next time.
        var now = SceneNode.StructureVersion;
        if (now == version) return;
        Renderers.Clear();
        Lights.Clear();
        LodGroups.Clear();
        Cameras.Clear();
        ClipPlayers.Clear();
        LateHooks.Clear();
        Walk(root);
        version = now;
    }

    // Index loops: a foreach over the read-only lists would box an enumerator at every node.
    void Walk(SceneNode node)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Renderer r: Renderers.Add(r); break;
                case Light l: Lights.Add(l); break;
                case LodGroup g: LodGroups.Add(g); break;
                case Camera cam: Cameras.Add(cam); break;
                case ClipPlayer p: ClipPlayers.Add(p); break;
                case LateHook h: LateHooks.Add(h); break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i]);
    }
}

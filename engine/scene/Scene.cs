namespace Tervalo.Engine.Scene;

/// <summary>
/// One drawable world: a hidden root under which every drawn node lives, its environment (sky, fog, ambient)
/// and its frame hooks. The host calls <see cref="Tick"/>, then <c>SceneRenderer.Render</c>, then <see cref="EndFrame"/>.
/// </summary>
public sealed class Scene
{
    public Scene(string name = "Scene")
    {
        Root = new SceneNode(name) { OwnerScene = this };
    }

    /// <summary>The hidden root; nodes made with a null parent through <see cref="CreateNode"/> hang here.</summary>
    public SceneNode Root { get; }

    public SceneEnvironment Environment { get; } = new();

    /// <summary>Frames counted by <see cref="EndFrame"/>.</summary>
    public long FrameCount { get; private set; }

    public SceneNode CreateNode(string name, SceneNode? parent = null) => new(name, parent ?? Root);

    /// <summary>Clones a template (or any node) into this scene.</summary>
    public SceneNode Instantiate(SceneNode original, SceneNode? parent = null) =>
        SceneNode.Instantiate(original, parent ?? Root);

    /// <summary>The first node of this name anywhere in the scene, depth first, inactive ones included.</summary>
    public SceneNode? Find(string name) => Root.FindDeep(name);

    /// <summary>Advances self-playing clip players by the frame time, then runs the active late hooks.</summary>
    public void Tick(float deltaTime)
    {
        // The walk kept between frames, made again only when the tree changed: ticking an unchanged scene neither
        // allocates nor visits every node.
        var walk = Walked;
        walk.Ensure(Root);
        foreach (var player in walk.ClipPlayers)
            if (player.IsActiveAndEnabled) player.Advance(deltaTime);
        var hooks = walk.LateHooks;
        for (var i = 0; i < hooks.Count; i++)
            if (hooks[i].IsActiveAndEnabled) hooks[i].Run?.Invoke();
    }

    SceneWalk? walked;

    /// <summary>The scene's parts as its tick and its renderer find them, walked once per change of the tree.</summary>
    internal SceneWalk Walked => walked ??= new SceneWalk();

    /// <summary>Ends the frame: destroys the nodes whose destroy was asked for during it.</summary>
    public void EndFrame()
    {
        SceneNode.FlushDestroyed();
        FrameCount++;
    }
}

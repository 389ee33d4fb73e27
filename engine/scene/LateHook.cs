namespace Tervalo.Engine.Scene;

/// <summary>
/// Work run by the scene's tick right after its clip players have advanced, while the node is active: a rig that
/// must have the last word over an animated pose for this frame's drawing.
/// </summary>
public sealed class LateHook : NodeComponent
{
    public Action? Run { get; set; }

    internal override NodeComponent CloneFor(CloneMap map) => new LateHook { Run = Run, Enabled = Enabled };
}

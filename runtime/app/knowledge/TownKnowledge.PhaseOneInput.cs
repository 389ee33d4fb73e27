using System.Numerics;

namespace Tervalo.Runtime.App.Knowledge;

// The page's 3D view: a horizontal drag orbits the camera, a press released without dragging taps a part.
public sealed partial class TownKnowledge
{
    /// <summary>The page's step each frame (unscaled frame time): the viewport input, then the rig's pose and camera.</summary>
    public void UpdatePhaseOneCamera(float dt) { }

    void ReadPhaseOneViewportInput() { }

    /// <summary>Selects the part whose hit box is under a screen point (pixels, origin bottom left).</summary>
    public bool TryTapPhaseOne3DPart(Vector2 rawScreenPos) => false;
}

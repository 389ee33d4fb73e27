using System.Numerics;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

public enum ReflectionProbeTimeSlicing
{
    /// <summary>A requested rendering draws all six faces in the next frame.</summary>
    AllFacesAtOnce,

    /// <summary>A requested rendering draws one face a frame, over six frames.</summary>
    IndividualFaces,
}

/// <summary>
/// A cube picture of the scene's sky around its node, drawn only when asked (<see cref="RenderProbe"/>), which glossy lit
/// surfaces inside its box reflect by their gloss. It sees the sky alone: a culling mask other than 0 is kept
/// but draws no objects.
/// </summary>
public sealed unsafe class ReflectionProbe : NodeComponent
{
    // Every probe not yet destroyed, so the renderer finds them without walking the scene each frame. Copied on
    // write: scenes are built on any thread (tests, loaders) while the renderer reads on the main thread.
    static readonly Lock LiveLock = new();
    static ReflectionProbe[] live = [];

    internal static ReflectionProbe[] Live => Volatile.Read(ref live);

    int pendingFaces, nextFace;
    ReflectionProbeTimeSlicing requestSlicing;
    uint cube;
    int cubeSize, generation;

    public ReflectionProbe()
    {
        lock (LiveLock) Volatile.Write(ref live, [.. live, this]);
    }

    /// <summary>Pixels on a face's side (16 to 1024).</summary>
    public int Resolution { get; set; } = 128;

    public bool Hdr { get; set; } = true;
    public int CullingMask { get; set; }
    public float Intensity { get; set; } = 1f;

    /// <summary>Full size of the box, centred on the node, inside which surfaces reflect this probe.</summary>
    public Vector3 Size { get; set; } = new(10, 10, 10);

    public ReflectionProbeTimeSlicing TimeSlicing { get; set; } = ReflectionProbeTimeSlicing.AllFacesAtOnce;

    /// <summary>Faces drawn since the probe was made (for the refresh rule's checks).</summary>
    public int FacesRendered { get; private set; }

    /// <summary>Renderings asked for since the probe was made.</summary>
    public int RenderRequests { get; private set; }

    /// <summary>True once every face has been drawn at least once.</summary>
    public bool HasPicture { get; private set; }

    /// <summary>Faces still to draw of the last request.</summary>
    public int PendingFaces => pendingFaces;

    /// <summary>
    /// Asks for all six faces again, drawn by the renderer at the start of the next frames by the
    /// <see cref="TimeSlicing"/> of this moment.
    /// </summary>
    public void RenderProbe()
    {
        RenderRequests++;
        requestSlicing = TimeSlicing;
        pendingFaces = 6;
        nextFace = 0;
    }

    /// <summary>True when <paramref name="point"/> lies inside the probe's box.</summary>
    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Node.Position);
        var h = Size * 0.5f;
        return d.X <= h.X && d.Y <= h.Y && d.Z <= h.Z;
    }

    /// <summary>Faces the renderer should draw this frame, in order; advances the request.</summary>
    internal (int First, int Count) TakeFaces()
    {
        if (pendingFaces <= 0) return (0, 0);
        var count = requestSlicing == ReflectionProbeTimeSlicing.AllFacesAtOnce ? pendingFaces : 1;
        var first = nextFace;
        nextFace += count;
        pendingFaces -= count;
        FacesRendered += count;
        if (nextFace >= 6) HasPicture = true;
        return (first, count);
    }

    /// <summary>The GL cube texture (made on first need, main thread), or 0 once disposed.</summary>
    internal uint EnsureCube()
    {
        var size = Math.Clamp(Resolution, 16, 1024);
        if (cube != 0 && generation == Gl.Generation && cubeSize == size) return cube;
        if (cube != 0 && generation == Gl.Generation) Gl.Delete(Gl.DeleteTextures, ref cube);
        cube = 0;
        HasPicture = false;
        generation = Gl.Generation;
        cubeSize = size;
        cube = SceneRenderer.MakeCube(size);
        return cube;
    }

    internal uint Cube => cube != 0 && generation == Gl.Generation ? cube : 0;
    internal int CubeSize => cubeSize;

    internal override NodeComponent CloneFor(CloneMap map) => new ReflectionProbe
    {
        Resolution = Resolution, Hdr = Hdr, CullingMask = CullingMask, Intensity = Intensity, Size = Size, TimeSlicing = TimeSlicing,
        Enabled = Enabled,
    };

    protected internal override void OnDestroyed()
    {
        lock (LiveLock) Volatile.Write(ref live, Array.FindAll(live, p => p != this));
        if (cube != 0 && Gl.IsLoaded && generation == Gl.Generation) Gl.Delete(Gl.DeleteTextures, ref cube);
        cube = 0;
    }
}

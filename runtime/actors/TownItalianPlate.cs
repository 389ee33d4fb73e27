using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

/// <summary>
/// The stylised Italian number plate: a dark frame, a white field with the two blue bands at its ends and three
/// dark character blocks (no registration is drawn). Seven boxes on the shared box mesh, none a lamp or tinted.
/// </summary>
public static class TownItalianPlate
{
    public const float FrontWidth = 0.36f, FrontHeight = 0.082f, RearWidth = 0.44f, RearHeight = 0.096f;

    /// <summary>
    /// Hangs a plate centred at <paramref name="center"/> under <paramref name="parent"/>, facing +z when
    /// <paramref name="front"/> and −z otherwise; the field and bands stand proud of the frame toward the outside.
    /// </summary>
    public static void Attach(SceneNode parent, Vector3 center, bool front, Material frameMat, Material whiteMat, Material blueMat)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var w = front ? FrontWidth : RearWidth;
        var h = front ? FrontHeight : RearHeight;
        var o = front ? 1f : -1f;
        var (cx, cy, cz) = (center.X, center.Y, center.Z);
        var band = 0.105f * w;
        TownActorView.PartBox(parent, front ? "PlateFrame_F" : "PlateFrame_R", center, new Vector3(w + 0.022f, h + 0.02f, 0.032f), frameMat);
        TownActorView.PartBox(parent, "PlateField", new Vector3(cx, cy, cz + o * 0.018f), new Vector3(w, h, 0.012f), whiteMat);
        TownActorView.PartBox(parent, "PlateEuL", new Vector3(cx - (w - band) / 2, cy, cz + o * 0.026f), new Vector3(band, h, 0.012f), blueMat);
        TownActorView.PartBox(parent, "PlateItR", new Vector3(cx + (w - band) / 2, cy, cz + o * 0.026f), new Vector3(band, h, 0.012f), blueMat);
        TownActorView.PartBox(parent, "PlateCharsL", new Vector3(cx - 0.24f * w, cy, cz + o * 0.026f), new Vector3(0.14f * w, 0.46f * h, 0.012f), frameMat);
        TownActorView.PartBox(parent, "PlateCharsM", new Vector3(cx, cy, cz + o * 0.026f), new Vector3(0.19f * w, 0.46f * h, 0.012f), frameMat);
        TownActorView.PartBox(parent, "PlateCharsR", new Vector3(cx + 0.24f * w, cy, cz + o * 0.026f), new Vector3(0.14f * w, 0.46f * h, 0.012f), frameMat);
    }
}

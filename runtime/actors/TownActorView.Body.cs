/*
 * Measures a vehicle body so that parts can be placed on it. A row of template numbers is picked
 * by model name or asset id, then scaled and lifted; for an active model the painted triangles are
 * also copied into the attach node's space. SurfaceTopY and MaxAbsX then cast a small grid of rays
 * at those triangles through Hit, and return the caller's fallback when they find nothing usable.
 */
using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Actors;

public sealed partial class TownActorView
{
    /// <summary>
    /// The measured body of a vehicle model in the coachwork node's space (x right, y up, z forward), for the
    /// builders that dress it: template heights and widths by body type, scaled, and the painted triangles.
    /// </summary>
    public sealed record VehicleBodyMetrics
    {
        public float frontZ, rearZ, doorMaxX, rockerMaxX, fenderMaxX, roofCenterY, roofCrownHalfX, roofFlatMinZ, roofFlatMaxZ;
        public float railHalfX, railTopY, rearGlassTopZ, rearGlassTopY;
        public float scaleX = 1, scaleY = 1, scaleZ = 1, bodyLiftY;
        public bool hasBuiltInPlates, hasBuiltInChmsl;
        /// <summary>
        /// Triangle t is triA[t], triB[t] and triC[t], so the three arrays must stay equal in
        /// length, with triCount as that length. At zero both ray queries return their fallback.
        /// </summary>
        public Vector3[] triA = [], triB = [], triC = [];
        public int triCount;

        public float FrontZ => frontZ;
        public float RearZ => rearZ;

        /// <summary>The highest painted surface under 15 vertical rays over the box, else <paramref name="fallbackY"/>.</summary>
        public float SurfaceTopY(float zMin, float zMax, float maxAbsX, float fallbackY)
        {
            if (triCount == 0) return fallbackY;
            var best = float.NegativeInfinity;
            for (var i = 0; i <= 4; i++)
            {
                var z = zMin + (zMax - zMin) * i / 4f;
                for (var k = -1; k <= 1; k++)
                {
                    // The outer rays stand at half of maxAbsX: a value of 0.25 samples x at
                    // -0.125, 0 and 0.125.
                    var x = maxAbsX / 2 * k;
                    for (var t = 0; t < triCount; t++)
                        if (Hit(triA[t].X, triA[t].Z, triB[t].X, triB[t].Z, triC[t].X, triC[t].Z, x, z, out var wa, out var wb, out var wc))
                            best = MathF.Max(best, wa * triA[t].Y + wb * triB[t].Y + wc * triC[t].Y);
                }
            }
            return float.IsNegativeInfinity(best) ? fallbackY : best;
        }

        /// <summary>The widest painted side under 15 horizontal rays over the box (above 0.4 m), else <paramref name="fallbackX"/>.</summary>
        public float MaxAbsX(float yMin, float yMax, float zMin, float zMax, float fallbackX)
        {
            if (triCount == 0) return fallbackX;
            // At scale 1 without lift this is 0.84 m. A saloon triangle wholly above it is dropped
            // once a corner lies more than 0.851 + 0.015 = 0.866 m from the centre line.
            var roofLine = scaleY * 0.84f + bodyLiftY;
            var best = 0f;
            for (var t = 0; t < triCount; t++)
            {
                Vector3 a = triA[t], b = triB[t], c = triC[t];
                // Triangles clear of the box in y or z are skipped here, before the 15 Hit calls
                // each one would cost.
                if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < yMin || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > yMax) continue;
                if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < zMin || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > zMax) continue;
                // Wide parts at roof height (mirrors, racks) are not the body's side.
                if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > roofLine
                    && MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(b.X), MathF.Abs(c.X))) > fenderMaxX + 0.015f) continue;
                for (var j = 0; j <= 2; j++)
                {
                    var y = yMin + (yMax - yMin) * j / 2f;
                    for (var i = 0; i <= 4; i++)
                    {
                        var z = zMin + (zMax - zMin) * i / 4f;
                        // The ray runs along x, so the weights come from y and z and are applied
                        // to x. The absolute value folds left and right together: one half-width
                        // serves both sides.
                        if (Hit(a.Y, a.Z, b.Y, b.Z, c.Y, c.Z, y, z, out var wa, out var wb, out var wc))
                            best = MathF.Max(best, MathF.Abs(wa * a.X + wb * b.X + wc * c.X));
                    }
                }
            }
            // A best of 0.4 m or less, including the 0 left when no ray hits, is not taken as a
            // body side.
            return best > 0.4f ? best : fallbackX;
        }

        /// <summary>Barycentric weights of (pu, pv) in the projected triangle; false outside it or when it is degenerate.</summary>
        static bool Hit(float au, float av, float bu, float bv, float cu, float cv, float pu, float pv, out float wa, out float wb, out float wc)
        {
            wa = wb = wc = 0;
            // This is twice the signed area of the projected triangle. Its sign cancels in the
            // divisions below, so the winding of the triangle does not matter.
            var det = (bv - cv) * (au - cu) + (cu - bu) * (av - cv);
            // A triangle seen edge-on, such as an upright panel under a vertical ray, projects to
            // almost no area and would divide by nearly zero.
            if (MathF.Abs(det) < 1e-6f) return false;
            wa = ((bv - cv) * (pu - cu) + (cu - bu) * (pv - cv)) / det;
            wb = ((cv - av) * (pu - cu) + (au - cu) * (pv - cv)) / det;
            wc = 1 - wa - wb;
            // The slightly negative limit keeps a ray on the edge between two triangles from
            // missing both through rounding.
            return wa >= -0.001f && wb >= -0.001f && wc >= -0.001f;
        }
    }

    // Body templates: frontZ, rearZ, doorMaxX, rockerMaxX, fenderMaxX, roofCenterY, roofCrownHalfX, roofFlatMinZ,
    // roofFlatMaxZ, railHalfX, railTopY (0: none), rearGlassTopZ, rearGlassTopY.
    static readonly float[] FamilyBody = [2.36f, -2.36f, 0.8882f, 0.8435f, 0.892f, 1.65f, 0.621f, -2.02f, 0.31f, 0.647f, 1.686f, -1.965f, 1.592f];
    static readonly float[] HatchbackBody = [1.84f, -1.84f, 0.8121f, 0.7721f, 0.843f, 1.52f, 0.551f, -1.4f, 0.28f, 0, 0, -1.352f, 1.462f];
    static readonly float[] SchoolBusBody = [4.5f, -4.5f, 1.21f, 1.21f, 1.21f, 3.1f, 1.162f, -4.4f, 4.22f, 0, 0, -4.493f, 2.858f];
    static readonly float[] VanBody = [2.25f, -2.25f, 0.8456f, 0.7976f, 0.851f, 1.98f, 0.69f, -2.1f, 0.95f, 0, 0, -2.094f, 1.922f];
    static readonly float[] SaloonBody = [2.1f, -2.1f, 0.8492f, 0.8061f, 0.851f, 1.53f, 0.574f, -1.2f, 0.32f, 0, 0, -1.18f, 1.472f];

    public VehicleBodyMetrics MeasureBodyMetrics(SceneNode? model, SceneNode attach, Vector3 bodyScale, float bodyLiftY) =>
        MeasureBodyMetrics(model, attach, AssetId, bodyScale, bodyLiftY);

    /// <summary>The body template of the model's type, scaled and lifted, with the painted triangles of an active model.</summary>
    public static VehicleBodyMetrics MeasureBodyMetrics(SceneNode? model, SceneNode attach, string assetId, Vector3 bodyScale, float bodyLiftY)
    {
        var name = model?.Name ?? "";
        // The first match wins, so a name containing "Family" beats an asset id listed further
        // down. A null model is matched by asset id alone, and whatever matches nothing gets the
        // saloon row.
        var t = name.Contains("Family", StringComparison.Ordinal) || assetId is "Npc_It_Taxi" or "Npc_It_SuvCrossover" ? FamilyBody
            : name.Contains("Hatchback", StringComparison.Ordinal) || assetId is "Npc_It_Autoscuola" or "Npc_It_Microcar" ? HatchbackBody
            : name.Contains("SchoolBus", StringComparison.Ordinal) || assetId == "Npc_It_Minibus" ? SchoolBusBody
            : name.Contains("Van", StringComparison.Ordinal) || assetId is "Npc_It_FurgoneCorriere" or "Npc_It_Autocarro" ? VanBody
            : SaloonBody;
        float X(float v) => v * bodyScale.X;
        // Only heights take the lift, after scaling: 1.52 at scale 1.1 with a lift of 0.05 becomes
        // 1.722.
        float Y(float v) => v * bodyScale.Y + bodyLiftY;
        float Z(float v) => v * bodyScale.Z;
        // A rail height of 0 bypasses Y, because the lift would otherwise turn "no rails" into a
        // small rail height.
        var m = new VehicleBodyMetrics
        {
            frontZ = Z(t[0]), rearZ = Z(t[1]), doorMaxX = X(t[2]), rockerMaxX = X(t[3]), fenderMaxX = X(t[4]), roofCenterY = Y(t[5]),
            roofCrownHalfX = X(t[6]), roofFlatMinZ = Z(t[7]), roofFlatMaxZ = Z(t[8]), railHalfX = X(t[9]), railTopY = t[10] == 0 ? 0 : Y(t[10]),
            rearGlassTopZ = Z(t[11]), rearGlassTopY = Y(t[12]),
            scaleX = bodyScale.X, scaleY = bodyScale.Y, scaleZ = bodyScale.Z, bodyLiftY = bodyLiftY,
        };
        // Without an active model the result holds template numbers only: no triangles, and both
        // built-in flags false.
        if (model == null || !model.ActiveInHierarchy) return m;
        List<Vector3>? a = null, b = null, c = null;
        var toAttach = attach.WorldToLocalMatrix;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            if (!r.Enabled || !r.Node.ActiveInHierarchy) continue;
            var lower = r.Node.Name.ToLowerInvariant();
            // The two flags are set before the paint filter below, since plates and lamps need not
            // carry a paint name. A disabled or inactive renderer has already been skipped and
            // does not count as built in.
            if (lower.Contains("plate_white")) m.hasBuiltInPlates = true;
            if (lower.Contains("_tv_red")) m.hasBuiltInChmsl = true;
            if (!(lower.Contains("npcpaint") || lower.Contains("vanpaint") || lower.Contains("busshell") || lower.Contains("lowerbody"))) continue;
            if (r is not MeshRenderer { Mesh: { } mesh }) continue;
            var tris = mesh.Triangles;
            var verts = mesh.Vertices;
            if (tris.Length < 3 || verts.Length == 0) continue;
            // Vector3.Transform applies the left matrix first: mesh space to world, then world to
            // the attach node.
            var toLocal = r.Node.LocalToWorldMatrix * toAttach;
            a ??= new List<Vector3>();
            b ??= new List<Vector3>();
            c ??= new List<Vector3>();
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                a.Add(Vector3.Transform(verts[tris[i]], toLocal));
                b.Add(Vector3.Transform(verts[tris[i + 1]], toLocal));
                c.Add(Vector3.Transform(verts[tris[i + 2]], toLocal));
            }
        }
        // The three lists are created and filled together, so a non-null a vouches for b and c.
        if (a is { Count: > 0 })
        {
            m.triA = [.. a];
            m.triB = [.. b!];
            m.triC = [.. c!];
            m.triCount = a.Count;
        }
        return m;
    }
}

using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    // Flat marks in a plane (origin, u across, v up the face, normal toward the viewer). The axes are taken as given:
    // callers pass unit vectors and lift the origin a few millimetres off the surface themselves.

    /// <summary>A filled <paramref name="width"/> × <paramref name="height"/> rectangle centred on <paramref name="center"/>.</summary>
    internal static void AddWallBar(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float width, float height)
    {
        var hu = uAxis * (width / 2);
        var hv = vAxis * (height / 2);
        batch.OutwardQuad(center - hu - hv, center + hu - hv, center + hu + hv, center - hu + hv, normal);
    }

    /// <summary>A rectangle's outline; the top and bottom bars run the full width so each corner is covered once.</summary>
    internal static void AddWallRectStroke(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float width, float height, float stroke)
    {
        var rowOffset = vAxis * (height / 2 - stroke / 2);
        AddWallBar(batch, center + rowOffset, uAxis, vAxis, normal, width, stroke);
        AddWallBar(batch, center - rowOffset, uAxis, vAxis, normal, width, stroke);
        var sideOffset = uAxis * (width / 2 - stroke / 2);
        AddWallBar(batch, center - sideOffset, uAxis, vAxis, normal, stroke, height - 2 * stroke);
        AddWallBar(batch, center + sideOffset, uAxis, vAxis, normal, stroke, height - 2 * stroke);
    }

    /// <summary>A square-ended stroke from plane point (u0, v0) to (u1, v1); a degenerate one draws nothing.</summary>
    internal static void AddWallSegment(GeoBatch batch, Vector3 origin, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float u0, float v0, float u1, float v1,
        float thickness)
    {
        float du = u1 - u0, dv = v1 - v0;
        var len = MathF.Sqrt(du * du + dv * dv);
        if (len < 0.0001f) return;
        var half = thickness / 2 / len;
        var k = uAxis * (-dv * half) + vAxis * (du * half);
        var p0 = origin + uAxis * u0 + vAxis * v0;
        var p1 = origin + uAxis * u1 + vAxis * v1;
        batch.OutwardQuad(p0 - k, p1 - k, p1 + k, p0 + k, normal);
    }

    /// <summary>An open arrow head whose tip lies <paramref name="halfSpanU"/> along <paramref name="tipDir"/> from the centre.</summary>
    internal static void AddWallChevron(GeoBatch batch, Vector3 center, Vector3 tipDir, Vector3 vAxis, Vector3 normal, float halfSpanU, float halfSpanV,
        float thickness)
    {
        AddWallSegment(batch, center, tipDir, vAxis, normal, -halfSpanU, halfSpanV, halfSpanU, 0, thickness);
        AddWallSegment(batch, center, tipDir, vAxis, normal, -halfSpanU, -halfSpanV, halfSpanU, 0, thickness);
    }

    /// <summary>
    /// A line of stroke letters centred on <paramref name="center"/>: character i sits (charW + gap)·(i − (n − 1)/2)
    /// along u. A space keeps its cell, so the letters around it do not close up.
    /// </summary>
    internal static void DrawWallWord(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, string word, float charW, float charH,
        float stroke, float gap)
    {
        if (string.IsNullOrEmpty(word)) return;
        var n = word.Length;
        var pitch = charW + gap;
        for (var i = 0; i < n; i++)
        {
            var ch = word[i];
            if (ch == ' ') continue;
            DrawPlaneGlyph(batch, center + uAxis * (pitch * (i - (n - 1) / 2f)), uAxis, vAxis, normal, ch, charW, charH, stroke);
        }
    }
}

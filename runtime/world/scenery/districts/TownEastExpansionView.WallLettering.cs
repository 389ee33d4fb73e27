using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void AddWallBar(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float width, float height) { }
    static void AddWallRectStroke(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float width, float height, float stroke) { }
    static void AddWallSegment(GeoBatch batch, Vector3 origin, Vector3 uAxis, Vector3 vAxis, Vector3 normal, float u0, float v0, float u1, float v1,
        float thickness) { }
    static void AddWallChevron(GeoBatch batch, Vector3 center, Vector3 tipDir, Vector3 vAxis, Vector3 normal, float halfSpanU, float halfSpanV,
        float thickness) { }
    static void DrawWallWord(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, string word, float charW, float charH,
        float stroke, float gap) { }
}

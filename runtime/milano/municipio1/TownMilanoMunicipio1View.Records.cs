using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The small value records the scene's builders pass around: claimed sites, water and zone boxes, parking bays.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>A site the scene has claimed: an oriented rectangle of half extents across and along its heading.</summary>
    public partial struct Footprint
    {
        public float cx, cz, halfW, halfL, headingDeg;

        /// <summary>The clearance its placement asked for; kept with the site, not used by the footprint grid.</summary>
        public float requiredMargin;

        public Footprint(float cx, float cz, float halfW, float halfL, float headingDeg, float requiredMargin)
        {
            this.cx = cx;
            this.cz = cz;
            this.halfW = halfW;
            this.halfL = halfL;
            this.headingDeg = headingDeg;
            this.requiredMargin = requiredMargin;
        }
    }

    /// <summary>A water body with its padded axis-aligned box.</summary>
    public partial struct WaterBoundsEntry
    {
        public TownWaterBody wb;
        public float minX, maxX, minZ, maxZ;

        public WaterBoundsEntry(TownWaterBody wb, float minX, float maxX, float minZ, float maxZ)
        {
            this.wb = wb;
            this.minX = minX;
            this.maxX = maxX;
            this.minZ = minZ;
            this.maxZ = maxZ;
        }
    }

    /// <summary>An axis-aligned park or monument rectangle; a castle zone may leave out its core around a centre.</summary>
    public partial struct ZoneRect
    {
        public string name;
        public float xMin, xMax, zMin, zMax;
        public bool excludeCastleCore;
        public Vector2 castleCoreCenter;

        public ZoneRect(string name, float xMin, float xMax, float zMin, float zMax, bool excludeCastleCore = false, Vector2 castleCoreCenter = default)
        {
            this.name = name;
            this.xMin = xMin;
            this.xMax = xMax;
            this.zMin = zMin;
            this.zMax = zMax;
            this.excludeCastleCore = excludeCastleCore;
            this.castleCoreCenter = castleCoreCenter;
        }
    }

    /// <summary>One roadside parking bay: its ground pose, its host road's widths, and what stands in it.</summary>
    public partial struct AmbientParkingBay
    {
        public Vector2 center;
        public float groundY;
        public Vector2 fwd, right;
        public float yawDeg, hostHalfWidth, hostSidewalkWidth;
        public bool isYellow, hasCar;
        public int seed, hostRoadIndex, footprintIndex;

        public AmbientParkingBay(Vector2 center, float groundY, Vector2 fwd, Vector2 right, float yawDeg, float hostHalfWidth,
            float hostSidewalkWidth, bool isYellow, bool hasCar, int seed, int hostRoadIndex, int footprintIndex)
        {
            this.center = center;
            this.groundY = groundY;
            this.fwd = fwd;
            this.right = right;
            this.yawDeg = yawDeg;
            this.hostHalfWidth = hostHalfWidth;
            this.hostSidewalkWidth = hostSidewalkWidth;
            this.isYellow = isYellow;
            this.hasCar = hasCar;
            this.seed = seed;
            this.hostRoadIndex = hostRoadIndex;
            this.footprintIndex = footprintIndex;
        }
    }
}

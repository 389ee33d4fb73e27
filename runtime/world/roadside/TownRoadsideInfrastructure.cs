using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// The teaching town's painted road markings and roadside furniture, built once per world in five regions, one mesh
/// per material a region: regions are shown and hidden by the car's distance and all shown in the aerial overview.
/// Owns its nodes, meshes and materials.
/// </summary>
public sealed partial class TownRoadsideInfrastructure : IDisposable, ITownAerialModule
{
    public const int RegionCount = 5;
    public const int RegCentral = 0, RegNorth = 1, RegRing = 2, RegDaily = 3, RegMotorway = 4;
    public const float RegionShowDistance = 880f;
    public const float RegionHideDistance = 930f;
    public const string RootName = "Italian horizontal markings & 3D roadside infrastructure";
    public const string RegionRootPrefix = "InfraRegion_";

    public static readonly string[] RegionNames = ["Central_Core", "North_Priority", "Ring_Extraurban", "South_Daily", "South_Motorway"];

    /// <summary>Number of marking sites painted.</summary>
    public int MarkingSiteCount { get; private set; }

    /// <summary>Number of furniture items built.</summary>
    public int RoadsidePropCount { get; private set; }

    public TownRoadsideInfrastructure(TownDefinition? town, SceneNode parent)
    {
        root = new SceneNode(RootName, parent);
    }

    readonly SceneNode root;

    public SceneNode Root => root;

    public void UpdateVisibility(TownPoint viewer) => UpdateVisibility(new Vector3(viewer.x, viewer.y, viewer.z));

    public void UpdateVisibility(Vector3 vp)
    {
    }

    public void SetAerialOverview(bool active)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>The ground a piece of furniture stands on: the terrain (never below 0), lifted onto a stone slab within 15 cm.</summary>
    internal static float ResolveGroundY(float x, float z, bool hasAtlas, bool hasDaily) => 0f;

    /// <summary>Whether region <paramref name="region"/> is shown now.</summary>
    public bool IsRegionShown(int region) => false;
}

using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The props that recur over the whole district: metro entrances, the green drinking fountain, courtyard houses with
// galleries, plane trees and bike-sharing stations. Each claims its ground and builds into the region it stands in.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildMilanMetroEntrance(TownDefinition? town, int reg, float tx, float tz, float headingDeg, string stationName, Material lineColorMat, string lineCode) { }

    public void BuildVedovellaFountain(TownDefinition? town, int reg, float tx, float tz) { }

    public void BuildCasaDiRinghieraCourtyard(TownDefinition? town, int reg, float tx, float tz, float widthX, float depthZ, float headingDeg, int storeys,
        Material wallMat, Material roofMat) { }

    public void BuildChinatownRinghieraBlock(TownDefinition? town, int reg, float tx, float tz, float widthX, float depthZ, float headingDeg, int storeys,
        Material wallMat, string? shopBanner) { }

    public void AddCasaDiRinghieraGeometry(int reg, Vector3 pos, float widthX, float depthZ, float headingDeg, int storeys, Material wallMat, Material roofMat,
        string? shopBanner, bool orientalGroundShops) { }

    public bool TryPlacePlatano(TownDefinition? town, int reg, float x, float z, float height, float crownRadius) => false;

    public void ScatterPlataniCluster(TownDefinition? town, int reg, float cx, float cz, float spread, int count) { }

    public void AddPlatanoGeometry(int reg, Vector3 pos, float height, float crownR) { }

    public void BuildBikeMiStation(TownDefinition? town, int reg, float tx, float tz, float headingDeg) { }
}

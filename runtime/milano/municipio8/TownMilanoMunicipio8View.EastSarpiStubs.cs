/*
 * Keeps a running log of build requests on the view instead of emitting geometry for them. Each
 * Build, Paint or Place method passes its own name and its arguments to Record, which appends them
 * to one shared list in call order. The town definition is left out of every entry, so argument
 * positions start at the next parameter. The heading helper stands apart from this: it is pure and
 * logs nothing.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// Stand-ins for the Chinatown props, shop wings and east landmarks while they are built elsewhere: each one only
// records its call. The shop wing also raises the counters a placed wing raises, so the wing budget can be seen.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>One recorded call: the callee's name and its arguments in order.</summary>
    internal readonly record struct StubCall(string Callee, object?[] Args);

    /// <summary>
    /// Entries compare their Args arrays by reference, so two calls with equal arguments are still
    /// unequal records; compare the elements instead.
    /// </summary>
    internal readonly List<StubCall> stubCalls = [];

    /// <summary>
    /// Numbers and vectors are boxed as copies, while a Material is held by reference.
    /// </summary>
    void Record(string callee, params object?[] args) => stubCalls.Add(new StubCall(callee, args));

    public void BuildChinatownGatewayPillarsOriented(TownDefinition? town, int reg, Vector3 targetCenter, float inwardRoadHeadingDeg,
        string mainPlaque, string subPlaque) =>
        Record(nameof(BuildChinatownGatewayPillarsOriented), reg, targetCenter, inwardRoadHeadingDeg, mainPlaque, subPlaque);

    public void BuildPaoloSarpiLanternSpan(TownDefinition? town, int reg, Vector3 targetCenter, float directSegHeading, float directMinHalfSpan,
        bool useDirectSegment) =>
        Record(nameof(BuildPaoloSarpiLanternSpan), reg, targetCenter, directSegHeading, directMinHalfSpan, useDirectSegment);

    public void BuildGraniteCamelliaPlanter(TownDefinition? town, int reg, float tx, float tz) =>
        Record(nameof(BuildGraniteCamelliaPlanter), reg, tx, tz);

    public void BuildSidewalkBistroSet(TownDefinition? town, int reg, float tx, float tz) =>
        Record(nameof(BuildSidewalkBistroSet), reg, tx, tz);

    public void PaintCaricoScaricoBay(int reg, Vector3 center, Vector3 alongDir, Vector3 curbDir, float markY) =>
        Record(nameof(PaintCaricoScaricoBay), reg, center, alongDir, curbDir, markY);

    public void PlaceChinatownStreetWing(TownDefinition? town, int reg, float targetX, float targetZ, float widthX, float depthZ, float headingDeg,
        int storeys, Material wallMat, int shopSeed, bool projectingFlags)
    {
        // Args follow the parameter order after the town: reg is at index 0, storeys at 6 and
        // wallMat at 7.
        Record(nameof(PlaceChinatownStreetWing), reg, targetX, targetZ, widthX, depthZ, headingDeg, storeys, wallMat, shopSeed, projectingFlags);
        // All three counters rise on every call, with no check for a repeated position.
        BuildingCount++;
        BuiltBuildingCount++;
        LastBuiltChinatownBuildingCount++;
    }

    public static float NormalizeHeadingDeg(float deg)
    {
        // The remainder keeps the sign of its dividend: 725 gives 5, but -90 stays -90 and needs
        // the added turn to become 270. NaN or an infinite heading comes out as NaN.
        var r = deg % 360;
        return r < 0 ? r + 360 : r;
    }

    public void BuildZtlCameraPortal(TownDefinition? town, int reg, Vector3 targetPos, float defaultHeadingDeg, string title, string statusLine) =>
        Record(nameof(BuildZtlCameraPortal), reg, targetPos, defaultHeadingDeg, title, statusLine);

    public void BuildCimiteroMonumentaleFamedio(int reg, Vector3 pos, float headingDeg) =>
        Record(nameof(BuildCimiteroMonumentaleFamedio), reg, pos, headingDeg);

    public void BuildPortaVoltaFoundationAndCaselli(TownDefinition? town, int reg) =>
        Record(nameof(BuildPortaVoltaFoundationAndCaselli), reg);

    /// <summary>
    /// Takes no region, so the centre is the first recorded argument here.
    /// </summary>
    public void BuildPortaVoltaFoundationAndCaselliTrueScale(TownDefinition? town, Vector3 center, float axisHeadingDeg) =>
        Record(nameof(BuildPortaVoltaFoundationAndCaselliTrueScale), center, axisHeadingDeg);
}

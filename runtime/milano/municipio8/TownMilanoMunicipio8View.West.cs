using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

// The west district: the Motorizzazione exam centre of Via Cilea (office block, inspection wing, the arch portal
// over the access road, three exam-lane totems) in the Gallaratese with its metro entrances, courtyards and trees.
public sealed partial class TownMilanoMunicipio8View
{
    public void BuildWestMotorizzazioneAndGallaratese(TownDefinition? town) { }

    public void BuildMotorizzazioneMainBuilding(int reg, Vector3 pos, float headingDeg) { }

    public void BuildMotorizzazioneInspectionWing(int reg, Vector3 pos, float headingDeg) { }

    public void BuildClearOverheadArchPortal(TownDefinition? town, int reg, Vector3 targetCenter, float portalHeadingDeg, float minHalfSpan, float clearHeight,
        float beamHeight, Material pierMat, Material headerMat, string headerText, string subText) { }

    public void BuildExamLaneTotem(TownDefinition? town, int reg, float tx, float tz, string topText, string subText) { }
}

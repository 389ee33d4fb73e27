using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Roadside;

// The ten structures, each in its site's frame: origin at the foot point, +y up, +z where the front face looks.
public sealed partial class TownRoadsideBillboards
{
    void BuildMegapylonT(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildVWingChevron(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildItalianArchLightbox(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildCityDigitalTotem(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildCantileverGantry(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildTriPrismTower(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildCircularMedallion(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildHexagonShield(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildDiamondSlope(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat, Material accentLedMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }

    void BuildAlpineTimberStone(SceneNode parent, float w, float h, float clearY, Material frameMat, Material accentMat,
        int frontPage, float[] frontUv, int backPage, float[] backUv) { }
}

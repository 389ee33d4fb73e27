using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    /// <summary>The meshes every station shares, built once per module.</summary>
    internal sealed class SharedOfficerMeshes
    {
        public Mesh? legsNavy;
        public Mesh? legsStripe;
        public Mesh? bootsLeather;
        public Mesh? vigileTorsoNavy;
        public Mesh? vigileTorsoWhiteBelt;
        public Mesh? vigileTorsoPiping;
        public Mesh? vigileTorsoHiVis;
        public Mesh? vigileTorsoLeather;
        public Mesh? vigileTorsoSilver;
        public Mesh? stradaleTorsoAzzurro;
        public Mesh? stradaleTorsoNavy;
        public Mesh? stradaleTorsoVestYellow;
        public Mesh? stradaleTorsoReflective;
        public Mesh? stradaleTorsoLeather;
        public Mesh? stradaleTorsoSilver;
        public Mesh? headSkin;
        public Mesh? headSunglasses;
        public Mesh? headWhistleSilver;
        public Mesh? vigileHelmetWhite;
        public Mesh? vigileHelmetBandNavy;
        public Mesh? vigileHelmetPiping;
        public Mesh? vigileHelmetBadgeGold;
        public Mesh? stradaleCapTopWhite;
        public Mesh? stradaleCapBandNavy;
        public Mesh? stradaleCapAzzurro;
        public Mesh? stradaleCapVisorBlack;
        public Mesh? stradaleCapBadgeGold;
        public Mesh? upperArmNavy;
        public Mesh? upperArmAzzurro;
        public Mesh? upperArmPatchHiVis;
        public Mesh? forearmNavy;
        public Mesh? forearmAzzurro;
        public Mesh? forearmCuffWhite;
        public Mesh? gloveLeftWhite;
        public Mesh? gloveRightWhite;
        public Mesh? palettaWhite;
        public Mesh? palettaRed;
        public Mesh? palettaSilver;
        public Mesh? palettaNavyText;
        public Mesh? spotterLaserDark;
        public Mesh? spotterLaserLens;
        public Mesh? pedanaWhiteStripes;
        public Mesh? pedanaBlueStripes;
        public Mesh? pedanaDeckDark;
        public Mesh? pedanaYellowRim;
        public Mesh? pedanaCollarDynamic;
        public Mesh? pedanaContactShadow;
        public Mesh? coneOrange;
        public Mesh? coneWhiteBand;
        public Mesh? coneBaseDark;
        public Mesh? cruiserBodyAzzurro;
        public Mesh? cruiserLiveryWhite;
        public Mesh? cruiserCabinGlass;
        public Mesh? cruiserTrimDark;
        public Mesh? cruiserSilverRims;
        public Mesh? cruiserHeadlampLed;
        public Mesh? cruiserTaillampRed;
        public Mesh? cruiserBeaconLensLeft;
        public Mesh? cruiserBeaconLensRight;
        public Mesh? cruiserContactShadow;
    }

    // The module's materials, in the order they are made.
    Material? navyUniformMat;
    Material? azzurroUniformMat;
    Material? skyPipingMat;
    Material? crispWhiteMat;
    Material? gloveWhiteMat;
    Material? highVisYellowMat;
    Material? reflectiveSilverMat;
    Material? skinToneMat;
    Material? darkLeatherMat;
    Material? silverMetalMat;
    Material? goldBadgeMat;
    Material? palettaRedMat;
    Material? pedanaRimYellowMat;
    Material? cruiserAzzurroMat;
    Material? cruiserGlassMat;
    Material? coneOrangeMat;
    Material? stonePadMat;
    Material? asphaltPadMat;
    Material? contactShadowMat;
    Material? dynamicLedMat;
    Material? badgeRedMat;
    Material? badgeGreenMat;
    Material? badgeAmberMat;
    Material? badgeBlueMat;

    /// <summary>The materials, the property blocks and the shared meshes (after the shader was resolved).</summary>
    void BuildLook(Shader liveSurface) => throw new NotImplementedException();

    Material MakeSurface(string name, ColorF color, float smoothness, float metallic) => throw new NotImplementedException();

    Material MakeEmissive(string name, ColorF baseCol, ColorF emissionCol) => throw new NotImplementedException();

    static MaterialPropertyBlock CreateLedBlock(ColorF baseCol, ColorF glowCol) => throw new NotImplementedException();

    void InitPropertyBlocks() => throw new NotImplementedException();

    /// <summary>The batch as a new mesh owned by the module (empty for an empty batch).</summary>
    internal Mesh CommitMesh(GeoBatch batch, string name) => throw new NotImplementedException();

    /// <summary>A child node with the shared mesh and material; none when either is missing.</summary>
    internal static MeshRenderer? AttachPart(SceneNode parent, string name, Mesh? mesh, Material? mat, bool shadows, bool receiveShadows) =>
        throw new NotImplementedException();

    void BuildSharedMeshes() => throw new NotImplementedException();

    Mesh BuildGloveMesh(float thumbSignX, string name) => throw new NotImplementedException();
}

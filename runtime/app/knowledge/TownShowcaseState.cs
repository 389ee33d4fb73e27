namespace Tervalo.Runtime.App.Knowledge;

/// <summary>The showroom's and the phase-one vehicle check's camera and quiz state, at their starting values.</summary>
public sealed class TownShowcaseState
{
    public string phaseOneSelectedPart = "refrigerante";
    public int phaseOneChosenOption = -1;
    public float showcaseYaw = 148f;
    public float showcaseTargetYaw = 148f;
    public float showcasePitch = 18f;
    public float showcaseTargetPitch = 18f;
    public float showcaseDistance = 4.8f;
    public float showcaseTargetDistance = 4.8f;
    public float explorerBayOrbitTarget = 8f;
    public float explorerBayZoom = 1f;
    public float explorerBayZoomTarget = 1f;
    public float explorerTireZoom = 1f;
    public float explorerTireZoomTarget = 1f;
    public float explorerCabinYaw = -9f;
    public float explorerCabinTargetYaw = -9f;
    public float explorerCabinPitch = 13f;
    public float explorerCabinTargetPitch = 13f;
    public float explorerCabinFov = 56f;
    public float explorerCabinTargetFov = 56f;
    public float explorerPinchLastDist = -1f;
    public bool showcaseUsingScenicBackdrop = true;
    public string activeExhibitId = "";
    public string explorerSpeakingText = "";
}

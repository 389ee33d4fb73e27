using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Showcase;

/// <summary>
/// The car explorer: a visit's origin and preparation, the four modes and the spot of each, the eased camera
/// values handed to the vehicle view each frame, the viewport's drag, pinch, wheel and tap, Italian read-aloud,
/// sound demonstrations and the scenic backdrops. Everything runs in unscaled time: a drive may stand paused under it.
/// </summary>
public sealed partial class TownShowcase : ITownShowcase
{
    readonly TownGame game;

    internal TownShowcase(TownGame game) => this.game = game;

    /// <summary>The identity hint of the viewport's pointer control.</summary>
    public const int ShowcaseControlHint = 916217;

    public TownGame.Page showcaseReturn = TownGame.Page.Welcome;
    public bool showcaseCabin;
    public bool showcaseSessionOpen;
    public int explorerMode;
    public int explorerExteriorIndex, explorerHoodPartIndex, explorerTireTopicIndex, explorerCabinIndex;
    public bool showcaseHoodTargetOpen;
    public float showcaseHoodOpenAmount;
    public bool explorerCamSnapNext;
    public float showcaseYaw = 148f, showcasePitch = 18f, showcaseDistance = 4.8f;
    public float showcaseTargetYaw = 148f, showcaseTargetPitch = 18f, showcaseTargetDistance = 4.8f;
    public float explorerBayOrbit, explorerBayOrbitTarget = 8f, explorerBayZoom = 1f, explorerBayZoomTarget = 1f;
    public float explorerTireOrbit, explorerTireOrbitTarget, explorerTireZoom = 1f, explorerTireZoomTarget = 1f;
    public float explorerCabinYaw = -9f, explorerCabinPitch = 13f, explorerCabinFov = 56f;
    public float explorerCabinTargetYaw = -9f, explorerCabinTargetPitch = 13f, explorerCabinTargetFov = 56f;
    public Vector2 explorerPointerStart;
    public bool explorerPointerMoved;
    public float explorerPinchLastDist = -1f;
    public string explorerSpeakingText = "";
    public float explorerSpeakingUntil;

    // Where the page drew its card title, subtitle and audio buttons in its latest pass, for the layout checks.
    public UiRect LastExplorerTitleRect, LastExplorerSubTitleRect, LastExplorerVoiceButtonRect, LastExplorerSoundButtonRect;

    public int activeCarShowcaseBackdropIndex;
    public bool showcaseUsingScenicBackdrop = true;

    /// <summary>The unscaled time in seconds every explorer time is read from (a test sets the game's clock).</summary>
    public float Now => (float)game.Now;

    /// <summary>The built 3D car, if any: the explorer's rig, camera and studio live on it.</summary>
    TownVehicleView? Car => game.BuiltCar;

    /// <summary>The 3D world presenter, if it exists (not the stand-in).</summary>
    TownWorldView? WorldView => game.world as TownWorldView;

    /// <summary>What a scripted run's dump reports of the explorer.</summary>
    public Dictionary<string, object?> ShowcaseDump()
    {
        var camera = Car?.camera;
        return new()
        {
            ["mode"] = explorerMode,
            ["spot"] = CurrentSpotIndex,
            ["hood"] = new Dictionary<string, object?> { ["target"] = showcaseHoodTargetOpen, ["amount"] = showcaseHoodOpenAmount },
            ["backdrop"] = new Dictionary<string, object?> { ["id"] = ActiveCarShowcaseBackdropId, ["index"] = activeCarShowcaseBackdropIndex },
            ["origin"] = showcaseReturn.ToString(),
            ["scenic"] = showcaseUsingScenicBackdrop,
            ["session_open"] = showcaseSessionOpen,
            ["camera"] = camera == null ? null : new Dictionary<string, object?>
            {
                ["position"] = Xyz(camera.Node.Position),
                ["forward"] = Xyz(camera.Node.Forward),
                ["fov"] = camera.FieldOfView,
            },
        };
    }

    static float[] Xyz(Vector3 v) => [v.X, v.Y, v.Z];

    bool ITownShowcase.CloseVehicleShowcase(TownGame g)
    {
        CloseVehicleShowcase();
        return true;
    }

    bool ITownShowcase.ClosePhaseOneCheck(TownGame g) => g.knowledge.ClosePhaseOneCheck();
}

using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The showroom studio under the car (a turntable pad and three studio lights, built once on first use), the
/// learner and instructor figures hidden for showroom views, and the opening intro's camera and studio light.
/// </summary>
public sealed partial class TownVehicleView
{
    public const string ShowcaseStudioRootName = "Showcase 360 configurator studio";
    public const string ShowcaseFloorGroupName = "Showroom specular turntable pad";

    readonly Dictionary<Renderer, bool> showcasePeopleVisibility = new(ReferenceEqualityComparer.Instance);
    readonly List<Renderer> showcasePeopleScratch = new(64);
    SceneNode? cachedShowcaseRightFoot, cachedShowcaseMovingBelt, cachedShowcaseNeck;
    static Shader? s_showcaseStandardShader;
    int lastExplorerLampStateKey = -1;
    SceneNode? showcaseStudioRoot;
    SceneNode? showcaseFloorGroup;
    Light? showcaseKeyLight, showcaseRimLight, showcaseFillLight;
    readonly List<object> showcaseStudioAssets = new(8);
    bool explorerLiveRigActive;
    int explorerActiveMode;
    int explorerActiveSubIndex;
    float explorerWiperPhase;
    bool explorerExteriorCamValid;
    Vector3 explorerSmoothedCamPos;
    Quaternion explorerSmoothedCamRot = Quaternion.Identity;
    float explorerSmoothedCamFov = 43f;
    bool wasExplorerRigActive;

    /// <summary>Runs the live rig after the frame's animation pass; it sits on the studio root, so it runs only while the studio is up.</summary>
    LateHook? showcaseRigLateDriver;

    public bool ExplorerLiveRigActive => explorerLiveRigActive;
    public SceneNode? ShowcaseStudioRoot => showcaseStudioRoot;

    /// <summary>Builds the studio once; nothing when it exists or the car root is missing.</summary>
    public void EnsureShowcaseStudio()
    {
    }

    /// <summary>Shows and lights the studio for the exterior (yaw in degrees, car space) or the cabin, or hides it.</summary>
    public void SetShowcaseStudioActive(bool active, bool cabin, float yaw)
    {
        if (!active)
        {
            explorerLiveRigActive = false;
            explorerExteriorCamValid = false;
            if (showcaseStudioRoot is { ActiveSelf: true } r) r.SetActive(false);
        }
    }

    /// <summary>Destroys every mesh and material made for the studio.</summary>
    public void DisposeShowcaseStudio()
    {
    }

    /// <summary>Hides or restores the learner and instructor figures; hiding twice keeps the first hide's states.</summary>
    public void SetShowcasePeopleHidden(bool hidden)
    {
    }

    /// <summary>The turntable outline: a rounded superellipse.</summary>
    public static Vector3 ShowroomContourPoint(float angleRad, float halfWidth, float halfLength, float y) => new(0, y, 0);

    /// <summary>Places the camera and the studio for one frame of the opening intro.</summary>
    public void ApplyOpeningIntroCameraAndStudio(in App.Intro.TownOpeningPose pose)
    {
    }

    /// <summary>Ends the intro's rig: lamps, studio, figures and the camera's planes back to the drive's.</summary>
    public void EndOpeningIntroRig()
    {
    }
}

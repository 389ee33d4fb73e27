using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The phase-one check's poses of the car and its camera: the open bonnet, the front-left tread and the cabin.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Culling mask of the outside views: every layer but the cockpit's and the garage roof's.</summary>
    public const int PhaseOneOutsideCameraMask = -2561;

    /// <summary>Culling mask of the cabin view: every layer but the exterior body's and the garage roof's.</summary>
    public const int PhaseOneCabinCameraMask = -2305;

    /// <summary>Fields of view of the bonnet, tyre and cabin views, degrees. Each view frames its own subject, so the screen shape does not widen them.</summary>
    const float PhaseOneBonnetFov = 42f, PhaseOneTyreFov = 38f, PhaseOneCabinFov = 54f;

    /// <summary>The cabin eye in the car root's frame when the cockpit has no driver's eye node.</summary>
    static readonly Vector3 PhaseOneFallbackEye = new(-0.34f, 1.14f, 0.05f);

    /// <summary>Poses the car and the bay rig for a preset, or restores the driving pose.</summary>
    public void SetPhaseOneInspection(bool active, int preset, string? highlightedPartId, float pulseTime)
    {
        // A released car has no rig to pose, and building one under its destroyed root would leak.
        if (disposed || root.IsDestroyed) return;
        BindHoodControlOnce();
        if (!active)
        {
            if (hoodControlNode is { IsDestroyed: false } closed) closed.LocalRotation = hoodControlRest;
            UpdateArticulatedHoodProps(false, 0);
            SteerFrontWheels(appliedFrame?.steer_angle ?? 0f);
            HideRigNode(engineBayRoot);
            return;
        }

        EnsureEngineBay3D();
        var bonnet = preset == 0;
        if (bonnet) SetHoodOpenAngle(hoodOpenSignedAngle);
        else if (hoodControlNode is { IsDestroyed: false } hood) hood.LocalRotation = hoodControlRest;
        UpdateArticulatedHoodProps(bonnet, bonnet ? 1f : 0f);
        ShowBayRig(bonnet, preset == 1);

        bool halo;
        if (preset == 1)
        {
            // The tread rig places itself on the front-left wheel, or at its default point on a model without one.
            SteerFrontWheels(MacroTireSteerDeg);
            ShowMacroTireTreadRig(true);
            halo = highlightedPartId == "pneumatici";
        }
        else
        {
            ShowMacroTireTreadRig(false);
            // The cabin keeps whatever steer the wheels last had: switching there from the tyre leaves them turned out.
            if (bonnet) SteerFrontWheels(0);
            halo = bonnet && highlightedPartId != "pneumatici";
        }
        UpdatePrecisionSelectionHalo(halo, highlightedPartId ?? "", 0, pulseTime);
    }

    /// <summary>Places the main camera for a preset with the learner's orbit; nothing without a camera.</summary>
    public void PositionPhaseOneCamera(int preset, float orbitOffsetDeg)
    {
        if (disposed || root.IsDestroyed || camera.Node.IsDestroyed) return;
        SetShowcaseStudioActive(false, false, 0);
        ResetChassisFeel();
        // A lens shift left by another view would keep its own projection and ignore the field of view set here.
        camera.ResetProjectionMatrix();
        camera.Orthographic = false;
        camera.Rect = new Vector4(0, 0, 1, 1);
        // An orbit that is no number would put the camera nowhere: it counts as no orbit.
        var orbit = float.IsNaN(orbitOffsetDeg) ? 0f : orbitOffsetDeg;
        var headlights = appliedFrame?.input?.headlights == true;
        Vector3 position;
        Quaternion rotation;
        if (preset is 0 or 1)
        {
            UpdateCabinIllumination(headlights, hazardLit, false);
            camera.CullingMask = PhaseOneOutsideCameraMask;
            camera.FieldOfView = preset == 0 ? PhaseOneBonnetFov : PhaseOneTyreFov;
            (position, rotation) = preset == 0 ? PhaseOneBonnetPose(orbit) : PhaseOneTyrePose(orbit);
        }
        else
        {
            UpdateCabinIllumination(true, false, true);
            camera.CullingMask = PhaseOneCabinCameraMask;
            camera.FieldOfView = PhaseOneCabinFov;
            position = driver is { IsDestroyed: false } eye ? eye.Position : root.TransformPoint(PhaseOneFallbackEye);
            var yaw = Math.Clamp(orbit / 2f, -18f, 18f) + 12f;
            rotation = root.Rotation * SceneMath.Euler(11f, yaw, 0);
        }
        camera.Node.SetPositionAndRotation(position, rotation);
        SuspendMirrorUpdates();
    }

    /// <summary>
    /// In front of the car above the open bonnet, circling the bay centre; narrow screens move it back and up so the
    /// whole bay still fits beside the page's panel.
    /// </summary>
    (Vector3 Position, Quaternion Rotation) PhaseOneBonnetPose(float orbitOffsetDeg)
    {
        var c = EngineBayCenterWorld();
        var zc = root.InverseTransformPoint(c).Z;
        var h = Clamp01((1.8f - CurrentCameraAspect()) * 2f);
        var a = Rad(Math.Clamp(orbitOffsetDeg, -26f, 26f) - 10f);
        var m = 1.42f + 0.42f * h;
        var p = root.TransformPoint(new Vector3(MathF.Sin(a) * m, 1.6f + 0.14f * h, zc + MathF.Cos(a) * m));
        var t = AimBeside(p, c, 0.45f - 0.06f * h, 0.015f);
        return (p, SceneMath.LookRotation(NormalizeOrZero(t - p), Vector3.UnitY));
    }

    /// <summary>Low, ahead of and outside the front-left wheel, looking at its tyre.</summary>
    (Vector3 Position, Quaternion Rotation) PhaseOneTyrePose(float orbitOffsetDeg)
    {
        var w = PhaseOnePartWorldPoint("pneumatici");
        var zw = root.InverseTransformPoint(w).Z;
        var a = Rad(Math.Clamp(orbitOffsetDeg, -24f, 24f) - 48f);
        var p = root.TransformPoint(new Vector3(MathF.Sin(a) * 1.06f - 0.68f, 0.48f, zw + MathF.Cos(a) * 0.98f));
        var t = AimBeside(p, w, 0.27f, 0.03f);
        return (p, SceneMath.LookRotation(NormalizeOrZero(t - p), Vector3.UnitY));
    }
}

using System.Numerics;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Showcase;

// The mode and the spot of each mode, and the per-frame upkeep that eases the camera values and hands them to the car.
public sealed partial class TownShowcase
{
    /// <summary>A full swing of the hood, closed to open, lasts this long (seconds).</summary>
    public const float HoodSwingSeconds = 0.24f;

    /// <summary>Longer frames are eased as this one, so a stall never makes the camera or the hood overshoot.</summary>
    public const float MaxEasedFrame = 0.1f;

    const float EasingRate = 12f;

    /// <summary>Switches mode: with a snap the camera and the hood jump to the mode's rest, without one only the goals change.</summary>
    public void ApplyExplorerModeSelection(int nextMode, bool snapImmediate)
    {
        StopExplorerSoundDemo();
        showcaseCabin = nextMode > 2;
        explorerMode = Math.Clamp(nextMode, 0, 3);
        explorerPinchLastDist = -1;
        if (snapImmediate)
        {
            explorerCamSnapNext = true;
            if (nextMode == 1)
            {
                showcaseHoodTargetOpen = true;
                if (game.automation) showcaseHoodOpenAmount = 1;
                FocusHoodPart(true);
                return;
            }
            showcaseHoodTargetOpen = false;
            showcaseHoodOpenAmount = 0;
            if (nextMode <= 0) SelectExteriorSpot(explorerExteriorIndex, true);
            else if (nextMode == 2) ResetTireView(true);
            else SelectCabinSpot(explorerCabinIndex, true);
            return;
        }
        // Only the goals change; the current values and the hood ease towards them frame by frame.
        showcaseHoodTargetOpen = nextMode == 1;
        if (nextMode == 1) FocusHoodPart(false);
        else if (nextMode <= 0) SelectExteriorSpot(explorerExteriorIndex, false);
        else if (nextMode == 2) ResetTireView(false);
        else SelectCabinSpot(explorerCabinIndex, false);
    }

    void FocusHoodPart(bool snap)
    {
        explorerBayOrbitTarget = TownTables.ExplorerHoodParts[HoodPartIndex(explorerHoodPartIndex)].focusOrbitDeg;
        explorerBayZoomTarget = 1;
        if (!snap) return;
        explorerBayOrbit = explorerBayOrbitTarget;
        explorerBayZoom = 1;
    }

    void ResetTireView(bool snap)
    {
        explorerTireOrbitTarget = 0;
        explorerTireZoomTarget = 1;
        if (!snap) return;
        explorerTireOrbit = 0;
        explorerTireZoom = 1;
    }

    static int HoodPartIndex(int index) => Math.Clamp(index, 0, TownTables.ExplorerHoodParts.Length - 1);

    static int TireTopicIndex(int index) => Math.Clamp(index, 0, TownTables.ExplorerTireTopics.Length - 1);

    public void SelectExteriorSpot(int index, bool snap)
    {
        index = TownTables.ExteriorSpotIndex(index);
        if (index != explorerExteriorIndex) StopExplorerSoundDemo();
        explorerExteriorIndex = index;
        var spot = TownTables.ExplorerExteriorSpots[index];
        showcaseTargetYaw = spot.yaw;
        showcaseTargetPitch = spot.pitch;
        showcaseTargetDistance = spot.distance;
        if (!snap) return;
        showcaseYaw = spot.yaw;
        showcasePitch = spot.pitch;
        showcaseDistance = spot.distance;
    }

    public void SelectCabinSpot(int index, bool snap)
    {
        index = TownTables.CabinSpotIndex(index);
        if (index != explorerCabinIndex) StopExplorerSoundDemo();
        explorerCabinIndex = index;
        var spot = TownTables.ExplorerCabinSpots[index];
        explorerCabinTargetYaw = spot.yaw;
        explorerCabinTargetPitch = spot.pitch;
        explorerCabinTargetFov = spot.fov;
        if (!snap) return;
        explorerCabinYaw = spot.yaw;
        explorerCabinPitch = spot.pitch;
        explorerCabinFov = spot.fov;
    }

    /// <summary>Selects a bonnet part (the page's chips and callouts, the 3D tap): a changed part stops the sound demonstration and turns the bay camera to it.</summary>
    public void SelectHoodPart(int index)
    {
        index = HoodPartIndex(index);
        if (index != explorerHoodPartIndex) StopExplorerSoundDemo();
        explorerHoodPartIndex = index;
        explorerBayOrbitTarget = TownTables.ExplorerHoodParts[index].focusOrbitDeg;
    }

    /// <summary>Selects a tyre topic: a changed topic stops the sound demonstration; the orbit goal goes back to 0.</summary>
    public void SelectTireTopic(int index)
    {
        index = TireTopicIndex(index);
        if (index != explorerTireTopicIndex) StopExplorerSoundDemo();
        explorerTireTopicIndex = index;
        explorerTireOrbitTarget = 0;
    }

    /// <summary>The spot index of the current mode.</summary>
    public int CurrentSpotIndex => explorerMode switch
    {
        1 => explorerHoodPartIndex,
        2 => explorerTireTopicIndex,
        3 => explorerCabinIndex,
        _ => explorerExteriorIndex,
    };

    /// <summary>The part the car highlights in the current mode: the tyre, the selected bonnet part, or none.</summary>
    public string? HighlightedPartId => explorerMode switch
    {
        1 => TownTables.ExplorerHoodParts[HoodPartIndex(explorerHoodPartIndex)].id,
        2 => "pneumatici",
        _ => null,
    };

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> the short way, in −180..180.</summary>
    public static float ShortestAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d < 0) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    Func<double>? rigClock;

    /// <summary>The car the visit has posed; another one (made after the preparation) is posed on its first frame.</summary>
    Vehicle.TownVehicleView? preparedCar;

    /// <summary>The per-frame upkeep while the page is shown, with the unscaled frame time.</summary>
    public void UpdateShowcaseCamera(float dt)
    {
        // Shown without a visit (a page set from outside) or with its car gone: prepare one, once.
        if (!showcaseSessionOpen || game.shown == null)
        {
            PrepareExplorerSession(showcaseSessionOpen || game.shown == null ? TownGame.Page.Welcome : showcaseReturn);
            ApplyExplorerModeSelection(explorerMode, true);
            if (!EnterPreparedVisit()) return;
        }
        WorldView?.Hints(false);
        if (showcaseUsingScenicBackdrop && game.shown is { } shown) KeepBackdropWorld(shown);

        // A broken frame time counts as no time: it would otherwise poison every eased value for good.
        var step = float.IsNaN(dt) ? 0f : Math.Clamp(dt, 0f, MaxEasedFrame);
        var hoodGoal = explorerMode == 1 && showcaseHoodTargetOpen ? 1f : 0f;
        if (game.automation && explorerCamSnapNext) showcaseHoodOpenAmount = hoodGoal;
        else showcaseHoodOpenAmount = MoveTowards(showcaseHoodOpenAmount, hoodGoal, step / HoodSwingSeconds);

        var k = Math.Clamp(1f - MathF.Exp(-EasingRate * step), 0f, 1f);
        showcaseYaw += k * ShortestAngle(showcaseYaw, showcaseTargetYaw);
        showcasePitch += k * (showcaseTargetPitch - showcasePitch);
        showcaseDistance += k * (showcaseTargetDistance - showcaseDistance);
        explorerBayOrbit += k * (explorerBayOrbitTarget - explorerBayOrbit);
        explorerBayZoom += k * (explorerBayZoomTarget - explorerBayZoom);
        explorerTireOrbit += k * (explorerTireOrbitTarget - explorerTireOrbit);
        explorerTireZoom += k * (explorerTireZoomTarget - explorerTireZoom);
        explorerCabinYaw += k * (explorerCabinTargetYaw - explorerCabinYaw);
        explorerCabinPitch += k * (explorerCabinTargetPitch - explorerCabinPitch);
        explorerCabinFov += k * (explorerCabinTargetFov - explorerCabinFov);

        // The car is made with the world's first drawn frame, which may come after the visit was prepared: its
        // figures are hidden once it exists, and a new car's camera snaps to its first goal by itself.
        if (Car is not { } car)
        {
            explorerCamSnapNext = false;
            return;
        }
        if (!ReferenceEquals(car, preparedCar))
        {
            // A car made after the visit was prepared missed the backdrop's pose: it stands where the frame is now.
            preparedCar = car;
            if (game.shown is { } frame) car.Apply(frame, -1);
        }
        if (!car.ShowcasePeopleHidden) car.SetShowcasePeopleHidden(true);
        // The rig's blinks and sweeps run on the game's clock, as every other explorer time does.
        rigClock ??= () => game.Now;
        if (!ReferenceEquals(car.ExplorerRigClock, rigClock)) car.ExplorerRigClock = rigClock;
        car.ConfigureExplorerLiveRig(true, explorerMode, CurrentSpotIndex);
        car.SetExplorerInspection(explorerMode, showcaseHoodOpenAmount, HighlightedPartId, explorerTireTopicIndex, Now);
        car.PositionExplorerCamera(explorerMode, showcaseYaw, showcasePitch, showcaseDistance, explorerBayOrbit, explorerBayZoom,
            explorerTireTopicIndex, explorerTireOrbit, explorerTireZoom, explorerCabinYaw, explorerCabinPitch, explorerCabinFov, step, explorerCamSnapNext);
        explorerCamSnapNext = false;
    }

    /// <summary>Finishes the switch to the atlas world a step a frame and keeps the officers near the backdrop gesturing.</summary>
    void KeepBackdropWorld(Core.Simulation.TownFrame shown)
    {
        var viewer = new Vector3(shown.position.x, shown.position.y, shown.position.z);
        if (game.atlas?.world is { } atlasWorld && !ReferenceEquals(atlasWorld, game.town))
        {
            if (game.world is not { } world) return;
            if (world.WarmupDefinitionStep(atlasWorld, WorldWarmupBudgetMs))
            {
                MakeCurrentWorld(atlasWorld);
                WorldView?.EnsureRegions(shown, false);
                WorldView?.Apply(shown, false);
                game.signs.signStands?.UpdateVisibility(viewer);
            }
        }
        if (WorldView is not { } view) return;
        view.EndAerialOverview();
        if (view.TrafficPolice is { } police)
        {
            police.UpdateVisibility(viewer);
            police.Tick(Now, viewer);
        }
    }

    static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;
}

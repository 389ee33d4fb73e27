using System.Globalization;
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Intro;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.App.Intro;

// The street behind the intro's overlay: the 3D town with the learner's car on the showcase course, seen through
// the crane camera of the pose. A hidden window, or a world that cannot be made, keeps the view from above.
public sealed partial class TownIntro
{
    /// <summary>
    /// Moments of the timeline (seconds, comma-separated) at which the intro holds still for screenshots; Space
    /// or Return moves to the next one, the Back key skips as ever. Unset: the intro plays through.
    /// </summary>
    const string IntroHoldVariable = "TERVALO_INTRO_HOLD";

    /// <summary>Seconds the traffic police are ahead of the intro's timeline.</summary>
    internal const float IntroPoliceTimeOffset = 1.2f;

    float[] openingIntroHolds = [];
    int openingIntroHoldIndex;

    /// <summary>Builds the showcase course in the 3D world with the intro frame, so its first frame is drawn whole.</summary>
    void StageIntroWorld()
    {
        if (game.Engine is not { Headless: false } || openingIntroScenario is not { } course || game.town is not { } layout) return;
        if (game.EnsureWorldRig() is not { } rig || rig.View.ResourceError.Length > 0) return;
        rig.View.UseDefinition(layout);
        rig.View.Configure(course, openingIntroFrame, false, false);
        // The staged build and the zones round the car are finished now: the intro does not stream.
        rig.View.EnsureRegions(openingIntroFrame, true);
        // The next drive sets the world up again for its own course.
        game.configuredAttempt = null;
        game.configuredCourse = default;
    }

    /// <summary>One frame of the 3D street under the intro; false when it is not drawn (the overlay then draws the street from above).</summary>
    internal bool PresentIntroWorld()
    {
        if (!openingIntroActive || game.shown is not { } frame || game.Engine is not { Headless: false } || game.worldRig is not { } rig
            || rig.View.ResourceError.Length > 0 || openingIntroScenario is null)
            return false;
        var pose = openingIntroPose;
        rig.View.Apply(frame, true);
        // The officers follow the intro's own timeline, 1.2 s ahead of it.
        rig.View.BuiltTrafficPolice?.Tick(pose.Elapsed + IntroPoliceTimeOffset, frame.position);
        rig.Style.SetIntroTimeOfDay(pose.TimeOfDay);
        game.vehicle?.SetHazardFlash(pose.HazardLit, pose.HazardLit);
        // The car places its own camera for the crane, lights its studio and hands the pose to the drawing camera.
        if (IntroCar(rig.Scene.Root) is { } car)
        {
            car.PresentOpeningIntro(frame, pose, rig.Scene.Root, rig.Camera);
            rig.LearnerStandIn(null);
        }
        else
        {
            bool carDrawn = game.vehicle?.PresentInWorld(frame, TownDriveCamera.Chase, 0f, -1, true, true, rig.Scene.Root, rig.Camera) == true;
            rig.LearnerStandIn(carDrawn ? null : frame);
            PlaceIntroCrane(rig.Camera, frame, pose);
        }
        game.ShowWorldScene(rig);
        return true;
    }

    /// <summary>The learner's 3D car, built under <paramref name="worldRoot"/> on first use; none when it cannot be.</summary>
    TownVehicleView? IntroCar(Tervalo.Engine.Scene.SceneNode worldRoot) => game.vehicle switch
    {
        TownVehicleViewHost host => host.EnsureIn(worldRoot),
        TownVehicleView view => view,
        _ => null,
    };

    /// <summary>The 3D car when it is built already (the intro's end does not build it).</summary>
    TownVehicleView? BuiltIntroCar() => game.BuiltCar;

    /// <summary>The crane's camera and look-at offsets are in the car's own frame (x right, y up, z forward).</summary>
    static void PlaceIntroCrane(Tervalo.Engine.Scene.Camera camera, TownFrame frame, TownOpeningPose pose)
    {
        var car = new Vector3(frame.position.x, frame.position.y, frame.position.z);
        var heading = TownVisualUtility.Heading(frame.heading_degrees);
        camera.Node.Position = car + Vector3.Transform(new Vector3(pose.CamOffsetX, pose.CamOffsetY, pose.CamOffsetZ), heading);
        camera.Node.LookAt(car + Vector3.Transform(new Vector3(pose.LookOffsetX, pose.LookOffsetY, pose.LookOffsetZ), heading));
        camera.FieldOfView = pose.FovDeg;
    }

    /// <summary>The car's sound follows the intro frame; the key fob, lamps, starter and chime play as the timeline crosses them.</summary>
    void PlayOpeningIntroSound(TownOpeningCueFlags cues)
    {
        OpeningIntroSfxCount += System.Numerics.BitOperations.PopCount((uint)cues);
        // The intro is heard as the cabin is: its cues are one-shots of the car, and the mixer follows the intro frame.
        game.session.VehicleSound?.PlayOpeningIntroCue(cues, openingIntroPose.AudioMasterGain);
    }

    /// <summary>Gives the world back its own time of day and the car its lamps when the intro ends.</summary>
    void LeaveIntroWorld()
    {
        game.worldRig?.Style.SetIntroTimeOfDay(null);
        // No cue at full gain puts the car's sound back to its own level.
        game.session.vehicleAudio?.PlayOpeningIntroCue(TownOpeningCueFlags.None, 1f);
        game.vehicle?.SetHazardFlash(false, false);
        BuiltIntroCar()?.EndOpeningIntroRig();
        openingIntroScenario = null;
    }

    Tervalo.Engine.Textures.Texture? introGradientTex;
    UiTexture introGradient;

    /// <summary>Opacity of pixel <paramref name="i"/> of the 64-pixel scrim: 204 at the left edge, smoothly to 0 at the right.</summary>
    public static byte IntroScrimAlpha(int i) =>
        (byte)MathF.Round(255f * TownOpeningTimeline.Clamp01(0.8f * (1f - TownOpeningTimeline.Smoothstep01(i / 63f))), MidpointRounding.ToEven);

    /// <summary>The intro's left scrim, made on first use; none without a window.</summary>
    public UiTexture? EnsureIntroGradientTexture()
    {
        if (introGradientTex is { IsAlive: true }) return introGradient;
        if (game.Engine is null) return null;
        var image = new Tervalo.Engine.Textures.PixelImage(64, 1);
        for (int i = 0; i < 64; i++) image.SetPixel(i, 0, new Raylib_cs.Color((byte)12, (byte)16, (byte)18, IntroScrimAlpha(i)));
        introGradientTex = Tervalo.Engine.Textures.Texture.FromImage(image, "Opening intro left scrim");
        introGradientTex.SetWrap(Raylib_cs.TextureWrap.Clamp);
        introGradientTex.SetFilter(Raylib_cs.TextureFilter.Bilinear);
        return introGradient = UiTexture.From(introGradientTex);
    }

    public void DisposeOpeningIntro()
    {
        introGradientTex?.Dispose();
        introGradientTex = null;
    }

    /// <summary>Holds the intro at the first moment the environment names (tests and screenshots).</summary>
    void HoldIntroForQa(int index)
    {
        if (index == 0) openingIntroHolds = ParseIntroHolds(Environment.GetEnvironmentVariable(IntroHoldVariable));
        if (index >= openingIntroHolds.Length) return;
        openingIntroHoldIndex = index;
        SeekOpeningIntroForQa(openingIntroHolds[index]);
        openingIntroFreezeForQa = true;
    }

    /// <summary>The next held moment; after the last the intro plays on from there.</summary>
    void NextIntroHoldForQa()
    {
        if (openingIntroHoldIndex + 1 < openingIntroHolds.Length) HoldIntroForQa(openingIntroHoldIndex + 1);
        else openingIntroFreezeForQa = false;
    }

    /// <summary>The moments of a hold list; a list with any unreadable entry holds nothing, with one log line.</summary>
    public static float[] ParseIntroHolds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var holds = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out holds[i]) || !float.IsFinite(holds[i]))
            {
                TownLog.Warning(IntroHoldVariable + " ignored: \"" + parts[i] + "\" is not a number of seconds");
                return [];
            }
            holds[i] = Math.Clamp(holds[i], 0f, TownOpeningTimeline.TotalDuration);
        }
        return holds;
    }
}

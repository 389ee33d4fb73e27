namespace Tervalo.Runtime.App.Hud;

/// <summary>
/// What the driving HUD shows in one drawn frame. The shell refills one instance in place every frame and the
/// HUD only reads it; a new record is all zeros, false and empty except <see cref="activeMirror"/> and
/// <see cref="gearCandidate"/>, which start at −1 (none).
/// </summary>
public sealed class TownHudState
{
    public float speedKph;
    public float steer;
    public float throttle;
    public float brake;
    /// <summary>Accelerator pressure the finger asks for; above <see cref="throttle"/> while the pedal is held back.</summary>
    public float throttleTouch;
    public float brakeTouch;
    public int heldSteerDirection;
    /// <summary>−1 left, 1 right, 2 rear, 0 none.</summary>
    public int activeLookDirection;
    /// <summary>−1 none, 0 left, 1 interior, 2 right.</summary>
    public int activeMirror = -1;
    /// <summary>Gear under the finger during a lever gesture: −1 none, 0 drive, 1 reverse.</summary>
    public int gearCandidate = -1;
    public bool phoneLook;
    public bool canRecenter;
    /// <summary>0 cockpit, 1 chase, 2 overhead.</summary>
    public int selectedCamera;
    public bool practiceScoreActive;
    public bool examScoreMode;
    public int practiceScore;
    public int deductionCount;
    public int recentDeductionPoints;
    public float deductionFlash;
    public int speedLimitKph;
    public bool speedHazardGate;
    public bool speedWarning;
    /// <summary>The car's own top speed where it is, km/h (0 unknown); below the limit the HUD says the car is held to it.</summary>
    public int topSpeedKph;
    public bool raining;
    public bool inTunnel;
    public bool headlights;
    public bool hazardLights;
    public bool blindExamMode;
    /// <summary>0 day, 1 dusk, 2 night.</summary>
    public int timeOfDayMode;
    public bool finishAwaitingBrake;
    public bool reverse;
    public bool parkingBrake;
    public bool signalLeft;
    public bool signalRight;
    public bool assisted;
    /// <summary>The first seconds of an assisted drive: the HUD says what the AUTO lamp means.</summary>
    public bool assistHint;
    public bool noticeIsMistake;
    public bool cockpit;
    public string coachIt = "";
    public string coachZh = "";
    public string notice = "";
    public string autoscuolaTag = "";
    public string autoscuolaTitle = "";
    public string autoscuolaMeta = "";
    public string examVenueTag = "";
    public string examVenueTitle = "";
    public string examVenueMeta = "";
    public bool voiceEnabled;
    public bool speaking;
    public bool milanoActive;
    public bool photorealistic3DActive;
    public string googleAttribution = "";
}

/// <summary>The on-screen driving controls; also the value a finger is bound to.</summary>
public enum TownHudAction
{
    None = 0,
    Wheel = 1,
    Throttle = 2,
    Brake = 3,
    Drive = 4,
    Reverse = 5,
    ParkingBrake = 6,
    SignalLeft = 7,
    SignalRight = 8,
    MirrorLeft = 9,
    MirrorCenter = 10,
    MirrorRight = 11,
    LookLeft = 12,
    LookRight = 13,
    LookRear = 14,
    /// <summary>No area of its own: the three camera buttons stand for it.</summary>
    Camera = 15,
    Pause = 16,
    SteerLeft = 17,
    SteerRight = 18,
    RepeatCoach = 19,
    RecenterLook = 20,
    CameraCockpit = 21,
    CameraChase = 22,
    CameraOverhead = 23,
    Navigation = 24,
    NavigationToggle = 25,
    WeatherHeadlights = 26,
    HazardLights = 27,
}

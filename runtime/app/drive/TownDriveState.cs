namespace Tervalo.Runtime.App.Drive;

/// <summary>The drive screens' presentation state and the driving HUD's caches, at their starting values.</summary>
public sealed class TownDriveState
{
    public bool assistantSteer = true;
    public int focusedMirror = -1;
    public bool freeHead;
    public bool movedHead;
    /// <summary>Head yaw in degrees, 0 ahead, negative to the left.</summary>
    public float lookYaw;
    /// <summary>Drive time until which a timed glance holds the head.</summary>
    public float lookUntil;
    public int armedSignalSide;
    public float armedSignalHeading;
    public float armedSignalStraightTimer;
    public bool armedSignalTurned;
    public int gearCandidate = -1;
    public int boardingActionIndex = -1;
    public int preparationFocus = -1;
    /// <summary>Real time of the last parking-brake hint.</summary>
    public double lastParkingBrakeHintTime = -10;
    public float lastPenaltyNoticeTime = -100f;
    public int briefReadingFrame = -1;
    public string coachText = "";
    public string coachTranslation = "";
    public string boardingAction = "";
    public string drivingNotice = "";
    public string preparationHintId = "";
    public string preparationVoiceId = "";

    // The driving HUD's caches: -100 and -1 make the first frame rebuild them.
    public float lastSpeedGuidanceTime = -100f;
    public float lastSpeedGuidanceSimTime = -100f;
    public float cachedSpeedBestMps = float.MaxValue;
    public int cachedExamCoachLang = -1;
    public int cachedExamCoachDone = -1;
    public int cachedExamCoachReq = -1;
    public int cachedExamLatestSeq = -1;
    public int cachedExamLatestPts = -1;
    public int cachedHudAutoscuolaIdx = -2;
    public int cachedHudAutoscuolaLang = -1;
    public int cachedHudExamLang = -1;
}

namespace Tervalo.Runtime.App.Watch;

/// <summary>The demonstration watch page's state on the driver object, at its starting values (-1: not drawn yet).</summary>
public sealed class TownWatchState
{
    public float watchSpeed = 1f;
    public int watchHudCoachSequence = -1;
    public int watchHudKmh = -1;
    public int watchHudBrake = -1;
    public int watchHudClockSecond = -1;
    public int watchHudDurationSecond = -1;
    public float watchHudLastTime = -1f;
    public float watchHudSignalUntil = -1f;
    public float watchHudCueUntil = -1f;
    public float watchRoadWaitSince = -1f;
    public float watchRoadHintUntil = -1f;
    public string watchHudSpeed = "0";
    public string watchHudBrakeText = "刹车 0%";
    public string watchHudClock = "00:00 / 00:00";
    public string watchNote = "";
    public string watchHudSignalChange = "";
    public string watchCaptionZh = "";
    public string watchCaptionIt = "";
    public string watchHudCueZh = "";
    public string watchHudCueIt = "";
    public string watchHudCueId = "";
    public readonly float[] watchLookUntil = new float[4];
}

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
    /// <summary>Reading clock: demonstration time divided by the playback rate, summed.</summary>
    public float watchReadTime;
    public float watchCaptionSince = -3f;
    public bool watchHudLeft;
    public bool watchHudRight;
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
    /// <summary>Per look (left, right, mirror, rear): the reading-clock time until which its tag is lit.</summary>
    public readonly float[] watchLookUntil = [-1f, -1f, -1f, -1f];

    /// <summary>Back to the starting values of the cue capture (the note and the rate are not cues).</summary>
    public void ResetCues()
    {
        watchHudLastTime = -1f;
        watchReadTime = 0f;
        watchCaptionSince = -3f;
        Array.Fill(watchLookUntil, -1f);
        watchHudLeft = watchHudRight = false;
        watchHudSignalChange = "";
        watchHudSignalUntil = -1f;
        watchHudCoachSequence = -1;
        watchHudCueId = watchHudCueZh = watchHudCueIt = "";
        watchHudCueUntil = -1f;
        watchCaptionZh = watchCaptionIt = "";
        watchHudKmh = -1;
        watchHudSpeed = "0";
        watchHudBrake = -1;
        watchHudBrakeText = "刹车 0%";
        watchHudClockSecond = watchHudDurationSecond = -1;
        watchHudClock = "00:00 / 00:00";
        watchRoadWaitSince = watchRoadHintUntil = -1f;
    }
}

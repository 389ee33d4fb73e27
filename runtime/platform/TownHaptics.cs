using System.Diagnostics;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// Named haptic pulses. Each kind needs a minimum gap since the last pulse of any kind; a pulse inside the
/// gap is dropped, not queued. Main thread only.
/// </summary>
public static class TownHaptics
{
    static readonly long processStart = Stopwatch.GetTimestamp();
    static float lastPulseAt = -10f;
    static bool useTestClock;
    static float testClock;

    /// <summary>The learner's haptics switch.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Muted while the app is in the background, paused or under automation.</summary>
    public static bool Suppressed { get; set; }

    public static int PulseCount { get; set; }

    public static TownHapticKind LastKind { get; set; } = TownHapticKind.None;

    public static float CurrentClock =>
        useTestClock ? testClock : (float)Stopwatch.GetElapsedTime(processStart).TotalSeconds;

    public static void Selection()
    {
        if (CanPulse(TownHapticKind.Selection, 0.024f))
        {
            TownNative.HapticSelection();
        }
    }

    public static void Light()
    {
        if (CanPulse(TownHapticKind.Light, 0.03f))
        {
            TownNative.HapticImpact(0);
        }
    }

    public static void Medium()
    {
        if (CanPulse(TownHapticKind.Medium, 0.04f))
        {
            TownNative.HapticImpact(1);
        }
    }

    public static void Heavy()
    {
        if (CanPulse(TownHapticKind.Heavy, 0.055f))
        {
            TownNative.HapticImpact(2);
        }
    }

    public static void Soft()
    {
        if (CanPulse(TownHapticKind.Soft, 0.032f))
        {
            TownNative.HapticImpact(3);
        }
    }

    public static void Rigid()
    {
        if (CanPulse(TownHapticKind.Rigid, 0.035f))
        {
            TownNative.HapticImpact(4);
        }
    }

    public static void Success()
    {
        if (CanPulse(TownHapticKind.Success, 0.08f))
        {
            TownNative.HapticNotification(0);
        }
    }

    public static void Warning()
    {
        if (CanPulse(TownHapticKind.Warning, 0.08f))
        {
            TownNative.HapticNotification(1);
        }
    }

    public static void Error()
    {
        if (CanPulse(TownHapticKind.Error, 0.08f))
        {
            TownNative.HapticNotification(2);
        }
    }

    /// <summary>True, and the pulse counted, when the service is on and the gap since the last pulse has passed.</summary>
    public static bool CanPulse(TownHapticKind kind, float minGap)
    {
        if (!Enabled || Suppressed)
        {
            return false;
        }
        var now = CurrentClock;
        if (minGap > now - lastPulseAt)
        {
            return false;
        }
        lastPulseAt = now;
        PulseCount++;
        LastKind = kind;
        return true;
    }

    public static void ResetForTests(float startClock)
    {
        Enabled = true;
        Suppressed = false;
        PulseCount = 0;
        LastKind = TownHapticKind.None;
        lastPulseAt = -10f;
        useTestClock = true;
        testClock = startClock;
    }

    public static void AdvanceTestClock(float dt)
    {
        if (dt > 0f && float.IsFinite(dt))
        {
            testClock += dt;
        }
    }

    public static void ReleaseTestClock() => useTestClock = false;
}

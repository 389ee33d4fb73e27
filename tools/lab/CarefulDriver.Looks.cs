namespace Tervalo.Lab;

// Looking round: one view at a time from a short queue, each held a moment; both ways at once while the car
// waits at a line for traffic to pass; and when each view was last taken, as the rules will count it.
sealed partial class CarefulDriver
{
    /// <summary>How long each queued look is held, s.</summary>
    const float LookSeconds = 0.4f;
    /// <summary>Rules count a look for 8 s; the driver renews it before it gets this old.</summary>
    const float LookFresh = 7f;

    static readonly string[] ViewOrder = ["left", "right", "rear", "mirror"];

    readonly float[] lastSeen = [-100f, -100f, -100f, -100f];
    readonly Queue<string> lookQueue = new();
    string? lookNow;
    float lookUntil;
    bool watchBoth;
    bool watchRear;

    static int View(string name) => Array.IndexOf(ViewOrder, name);

    /// <summary>Queues the views not already queued, in order.</summary>
    void RequestViews(IEnumerable<string> views)
    {
        foreach (string v in views)
        {
            if (v != lookNow && !lookQueue.Contains(v))
                lookQueue.Enqueue(v);
        }
    }

    /// <summary>Every view was taken after <paramref name="after"/> and will still count at <paramref name="at"/>.</summary>
    bool Fresh(IEnumerable<string> views, float after, float at)
    {
        foreach (string v in views)
        {
            int k = View(v);
            if (k < 0 || lastSeen[k] < after || at - lastSeen[k] > LookFresh)
                return false;
        }
        return true;
    }

    /// <summary>The views are fresh, or queued and done before <paramref name="at"/>.</summary>
    bool FreshOrComing(string[] views, float after, float at)
    {
        float done = now + (lookNow is null ? 0f : lookUntil - now) + lookQueue.Count * LookSeconds;
        foreach (string v in views)
        {
            int k = View(v);
            bool seen = k >= 0 && lastSeen[k] >= after && at - lastSeen[k] <= LookFresh;
            bool coming = (v == lookNow || lookQueue.Contains(v)) && done <= at;
            if (!seen && !coming)
                return false;
        }
        return true;
    }

    void ApplyLooks(TownInput input)
    {
        // The look shows in the frame this input produces, one step on.
        float seenAt = now + Step;
        if (lookNow is not null && seenAt > lookUntil)
            lookNow = null;
        if (lookNow is null && lookQueue.Count > 0)
        {
            lookNow = lookQueue.Dequeue();
            lookUntil = seenAt + LookSeconds - Step / 2f;
        }
        bool left = lookNow == "left" || watchBoth;
        bool right = lookNow == "right" || watchBoth;
        bool rear = lookNow == "rear" || watchRear;
        bool mirror = lookNow == "mirror";
        input.look_left = left;
        input.look_right = right;
        input.look_rear = rear;
        input.look_mirror = mirror;
        // The interior mirror, or the door mirror on the side the car is about to move to.
        input.mirror_view = !mirror ? 0 : input.left_signal ? 1 : input.right_signal ? 3 : 2;
        bool[] on = [left, right, rear, mirror];
        for (int k = 0; k < on.Length; k++)
        {
            if (on[k])
                lastSeen[k] = seenAt;
        }
        watchBoth = false;
        watchRear = false;
    }
}

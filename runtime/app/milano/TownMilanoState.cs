namespace Tervalo.Runtime.App.Milano;

/// <summary>The Milan city switch's and map packs' timers, at their starting values (real seconds in the past).</summary>
public sealed class TownMilanoState
{
    public float cityNoticeToastUntil = -10f;
    public float lastManifestFetchTime = -1000f;
    public float uninstallConfirmExpiresAt = -10f;
    public string cityNoticeToast = "";

    /// <summary>How many city notices were shown since start (a slow run sees a notice after its time ran out).</summary>
    public int cityNoticeToastCount;
    public string autoEnterAfterDownloadPackId = "";
    public string autoEnterPlaceId = "";
    public string uninstallConfirmPackId = "";

    /// <summary>The district modal's exam drawer is open; kept across closing and reopening the modal.</summary>
    public bool milanoExamDrawerOpen;

    /// <summary>The draw of the random Milan exam (seedable by tests).</summary>
    public Random examRandom = new();
}

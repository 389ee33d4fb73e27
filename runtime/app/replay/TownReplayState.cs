using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Replay;

/// <summary>The replay page's and the replay library's state on the driver object, at its starting values.</summary>
public sealed class TownReplayState
{
    public ReplayCameraMode replayCameraMode = ReplayCameraMode.Chase;
    public float replaySpeed = 1f;
    public float replayOrbitYaw = 28f;
    public float replayOrbitPitch = 17f;
    public float replayOrbitDistance = 6.5f;
    public float replayPinchLastDist = -1f;
    public TownGame.Page replayReturnPage = TownGame.Page.Feedback;
    public TownGame.Page replayLibraryBackPage = TownGame.Page.Welcome;
    public string replayLibraryFilter = "all";
    public int cachedReplayLibraryVersion = -1;
    public int cachedReplayLibraryLocaleGen = -1;
    public int cachedReplayLibraryLanguage = -1;
    public int cachedReplayCurSec = -1;
    public int cachedReplayEndSec = -1;
    public string cachedReplayTimeLabel = "00:00 / 00:00";
    public string replayDeleteConfirmStem = "";
    public string replayLibraryNotice = "";
    public string cachedReplayCountBadge = "";
    public string lastSavedAttemptId = "";

    // The library's list and its filtered view.
    public SavedReplayEntry[] savedReplayEntries = [];
    public int savedReplayEntriesVersion;
    public int replayLibraryPage;
    public SavedReplayEntry[] cachedFilteredReplayEntries = [];
    public string cachedReplayLibraryFilter = "";
    public readonly List<SavedReplayEntry> replayFilterScratch = [];
    /// <summary>The folder's scan running off the main thread; null when none.</summary>
    public Task<List<SavedReplayEntry>>? libraryScan;

    // Playback.
    public TownFrame[] replay = [];
    public float replayTime;
    public bool replayCameraExplicit;
    public bool replayWide;
    public bool replayOrbitDragging;
    public bool replayFromLibrary;
    public TownEvaluation? replayEvaluation;
    public TownEvent[] reviewEvents = [];
    public readonly TownFrame replaySampledFrame = new();
    public readonly TownInput replaySampledInput = new();
    public readonly List<TownActorState> replayActorPool = [];
    public readonly Dictionary<int, TownActorState[]> replayActorArraysByCount = [];
    public readonly Dictionary<string, int> replayNextActorById = new(StringComparer.Ordinal);
}

using Tervalo.Core.Signs;

namespace Tervalo.Runtime.App.Signs;

/// <summary>The sign learning map's, sign book's and exam information pages' state, at their starting values.</summary>
public sealed class TownSignState
{
    /// <summary>The sign content and its look-ups; null when the app ships no sign content.</summary>
    public TownSignLibrary? library;
    public bool signFilterPlacedOnly;
    public int bookPage;
    public TownGame.Page bookBack = TownGame.Page.Welcome;
    public float signBookScrollY;
    // A finger (or the mouse) dragging the sign book's grid: where it began and was last, and the scroll then.
    public bool signBookTouchDragging;
    public float signBookTouchStartY = float.NaN, signBookTouchLastY, signBookScrollStartY;
    public int detailQuestion;
    public int detailPlacementIndex;
    public bool? studyAnswer;
    public string mapExpansionDistrict = "";
    public int mapPage;
    public int selectedMapPoleSignSlot;
    /// <summary>The page a sign visit or sign lesson returns to.</summary>
    public TownGame.Page visitOrigin = TownGame.Page.SignDetail;

    public string mapZone = "school";
    public string lastObservedMapZone = "school";
    public bool showMapSignPins = true;
    // The learning map's world bounds, in metres.
    public float fullWorldMinX = -600f;
    public float fullWorldMaxX = 835f;
    public float fullWorldMinZ = -945f;
    public float fullWorldMaxZ = 560f;
    public int selectedMapStandIndex = -1;
    /// <summary>For each row of the learning map's stand list (its group key), which of its stands a tap opens next.</summary>
    public readonly Dictionary<string, int> mapStandGroupCursor = new(StringComparer.Ordinal);
    public int cachedLearningMapGen = -1;
    public int cachedBookPlacementsGen = -1;
    public int cachedPlacementsTextLength = -1;
    public int examScrollFrame = -1;
    public int examOralQuizChosen = -1;
    public string family = "";
    public string signSearchQuery = "";
    public string lastSpokenSignText = "";
    public string lastSelectedExamVenueId = "";
}

namespace Tervalo.Runtime.App.Home;

/// <summary>Why a practice drive is suggested.</summary>
public enum TownHomePracticeKind
{
    /// <summary>Nothing practised yet.</summary>
    First = 0,
    /// <summary>Move on to a new lesson.</summary>
    Next = 1,
    /// <summary>Repeat the last, unfinished lesson.</summary>
    Retry = 2,
    /// <summary>Everything done; go back to the last lesson.</summary>
    Revisit = 3,
}

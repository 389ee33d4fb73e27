namespace Tervalo.Core.Assessment;

/// <summary>
/// A lawful checklist for both cabin forms, as a driver who knows it does it; the screen-list form accepts
/// boarding and the parking-brake check as no-ops. Headless drives and a replayed input file start from it,
/// so the drive after it is the same wherever it runs.
/// </summary>
public static class TownLawfulChecklist
{
    public static readonly (string Action, float Value, int Index)[] Steps =
    [
        ("board_vehicle", 0f, -1), ("confirm_parking_brake", 0f, -1), ("seat_fore_aft", 0.2f, -1),
        ("confirm_seat", 0f, -1), ("confirm_headrest", 0f, -1), ("confirm_mirror", 0f, 0), ("confirm_mirror", 0f, 1),
        ("confirm_mirror", 0f, 2), ("toggle_belt", 0f, -1), ("confirm_door", 0f, -1), ("brake", 1f, -1),
        ("start_engine", 0f, -1), ("select_drive", 0f, -1), ("finish", 0f, -1),
    ];

    /// <summary>Does the checklist of a preparing drive; each refused action is reported with its reason.</summary>
    public static void Complete(TownLessonController controller, Action<string>? refused)
    {
        foreach (var (action, value, index) in Steps)
        {
            if (controller.State != TownLessonController.Preparing)
                return;
            if (!controller.PreparationAction(action, value, index))
                refused?.Invoke($"{action} {controller.Preparation!.LastReason}");
        }
    }
}

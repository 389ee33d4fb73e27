using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Ui;

public static partial class TownTables
{
    /// <summary>The eight boarding steps in order: door, handbrake, seat, the three mirrors, belt, ignition.</summary>
    public static readonly string[] BoardingNames = ["车门", "手刹", "座椅", "左镜", "中央镜", "右镜", "安全带", "点火出发"];

    /// <summary>The six steps of the preparation panel.</summary>
    public static readonly string[] PreparationStepNames = ["座椅", "左后视镜", "中央镜", "右后视镜", "安全带", "启动"];

    /// <summary>Checklist item ids of the three mirror steps, in step order.</summary>
    public static readonly string[] PreparationMirrorIds = ["mirror_left", "mirror_center", "mirror_right"];

    /// <summary>Presses inside this canvas box belong to the preparation panel.</summary>
    public static readonly UiRect PreparationPanel = new(339, 310, 595, 170);
    public static readonly UiRect SafeExitPromptRect = new(298, 114, 650, 188);

    /// <summary>Touch-wheel sensitivity by the stored steering-feel index (clamped to 0..2 on load).</summary>
    public static readonly float[] SteeringFeelValues = [0.75f, 1.0f, 1.25f];
    public static readonly string[] SteeringFeelNames = ["轻柔", "标准", "灵敏"];

    public static readonly ReplayCameraMode[] ReplayCameraModes =
    [
        ReplayCameraMode.Cockpit, ReplayCameraMode.Chase, ReplayCameraMode.Orbit,
        ReplayCameraMode.Hood, ReplayCameraMode.Roadside, ReplayCameraMode.Overhead,
    ];
    public static readonly string[] ReplayCameraLabels = ["车内", "跟车", "360°环绕", "车头", "街景", "俯视"];

    /// <summary>Replay library filters; the pills stand at y 139, 42 high, at these x and widths.</summary>
    public static readonly string[] ReplayLibraryFilterIds = ["all", "free", "exam", "lesson"];
    public static readonly string[] ReplayLibraryFilterLabels = ["全部", "自由探索", "模拟路考", "驾校课程"];
    public static readonly float[] ReplayLibraryFilterX = [45, 199, 389, 579];
    public static readonly float[] ReplayLibraryFilterW = [148, 184, 184, 172];

    /// <summary>Shown by the replay page when neither the replay nor the lesson has an evaluation.</summary>
    public static readonly TownEvaluation EmptyReplayEvaluation = new();

    public static readonly UiRect WatchBackRect = new(34, 31, 126, 54);
    public static readonly UiRect WatchReadRect = new(810, 31, 128, 54);
    public static readonly UiRect WatchPauseRect = new(948, 31, 128, 54);
    public static readonly UiRect WatchDriveRect = new(1086, 31, 160, 54);
    public static readonly UiRect WatchAgainRect = new(398, 359, 222, 66);
    public static readonly UiRect WatchFinishDriveRect = new(658, 359, 222, 66);
    public static readonly string[] WatchRates = ["0.5×", "1×", "1.5×", "2×"];

    /// <summary>The steering-feel index of a stored value, clamped to the table.</summary>
    public static int SteeringFeelIndex(int stored) => Math.Clamp(stored, 0, SteeringFeelValues.Length - 1);
}

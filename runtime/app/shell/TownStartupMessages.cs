namespace Tervalo.Runtime.App.Shell;

/// <summary>The start routine's own failure messages (Chinese ones are translated on the error page).</summary>
public static class TownStartupMessages
{
    public const string LayoutMissing = "城市课程资料缺失或无法读取。";
    public const string UrbanUnreadable = "城市练习目录无法读取。";
    public const string PriorityPairIncomplete = "先行判断课程与街道资料必须同时存在。";
    public const string PriorityEmpty = "先行判断课程目录为空。";
    public const string PreparationMissing = "上车准备课程资料缺失或无法读取。";
    public const string ScoringMissing = "转向灯练习评分内容尚未装配。";
    public const string DuplicateScenarioIds = "同一课程编号出现在多个课程目录中。";
    public const string ChapterCatalogMissing = "本地区块包目录缺失或无法读取。";
    public const string ExplorationMissing = "自由练车地图资料缺失或无法读取。";
    public const string AtlasMissing = "教学地图资料缺失或无法读取。";
    public const string ExamMissing = "缺少模拟考试资料。";
    public const string TrafficLabIncomplete = "学习地图资源不完整。";
    public const string ProgressInMemory = "本次记录暂存在内存：";
    public const string SignPlacementsRefused = "路牌位置资料超出游戏允许的范围。";
    public const string RepeatedFailure = "游戏的一部分每一帧都出错，已停止。";
    /// <summary>The error page's labels before the file and before the reader's own words.</summary>
    public const string FileLabel = "文件";
    public const string DetailLabel = "原因";
}

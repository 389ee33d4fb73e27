namespace Tervalo.Runtime.App.Shell;

/// <summary>The start routine's own failure messages (Chinese ones are translated on the error page).</summary>
public static class TownStartupMessages
{
    public const string LayoutMissing = "城市课程尚未装配。请运行 Teaching Town 的 Generate 入口。";
    public const string UrbanUnreadable = "城市练习目录无法读取。";
    public const string PriorityPairIncomplete = "先行判断课程与街道资料必须同时存在。";
    public const string PriorityEmpty = "先行判断课程目录为空。";
    public const string PreparationMissing = "上车准备课程未装配，请重新生成内部工程。";
    public const string ScoringMissing = "转向灯练习评分内容尚未装配。";
    public const string DuplicateScenarioIds = "Duplicate stable scenario IDs across catalogs.";
    public const string ChapterCatalogMissing = "本地区块包尚未生成。请先构建资源包；源码预览有单独入口。";
    public const string ExplorationMissing = "自由练车地图尚未生成，请运行 Exploration 生成入口。";
    public const string AtlasMissing = "教学地图尚未生成，请运行 Tools/Atlas/generate_atlas.py。";
    public const string ExamMissing = "缺少模拟考试资料。";
    public const string TrafficLabIncomplete = "学习地图资源不完整。";
    public const string ProgressInMemory = "本次记录暂存在内存：";
}

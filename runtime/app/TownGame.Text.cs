using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>One of three inline texts by the interface language: Italian, English, else Chinese.</summary>
    public static string L(string zh, string it, string en) =>
        TownLocale.IsItalian ? it : TownLocale.IsEnglish ? en : zh;

    /// <summary>A Chinese source text as shown: unchanged in Chinese (or null), else translated.</summary>
    public static string? PublicDisplayText(string? text) =>
        text is null || TownLocale.IsChinese ? text : TownLocale.Tr(text);

    /// <summary>Remembers how long a page transition took since <paramref name="startTimestamp"/> (a high-resolution timestamp).</summary>
    public void RecordTransitionTiming(string? name, long startTimestamp)
    {
        LastTransitionName = name ?? "";
        LastTransitionMs = System.Diagnostics.Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
    }
}

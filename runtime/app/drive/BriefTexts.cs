using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The brief's own texts: Chinese source texts that the widget kit translates when drawn.</summary>
public static class BriefTexts
{
    public const string ReadyPhrase = "先准备，再出发";
    public const string WatchOrDrivePhrase = "先看教练示范，也可以直接自己练";
    public const string LessonHeading = "La lezione · 这节课怎么练";
    public const string LessonHeadingItalian = "La lezione · Obiettivo e passaggi";
    public const string SwipeHint = "滑动查看完整说明";
    public const string BoardFirstHeading = "先做好上车准备";
    public const string OwnPaceHeading = "按自己的节奏练";
    public const string BoardFirstText = "调整座椅和三面后视镜，系好安全带，再踩住刹车启动。";
    public const string OwnPaceText = "看清路况，再决定怎么做。需要时停下来读提示，也可以从安全点重试。";
    public const string WatchNote = "观看不计为自己完成\n准备好，再由你来开";
    public const string AssistToggle = "辅助转向";
    public const string AssistMeaning = "教练沿路线帮您转向，油门和刹车由您控制";
    public const string Watch = "Guarda · 看教练开";
    public const string Prepare = "Preparazione · 上车准备";
    public const string DriveYourself = "Guida tu · 自己开";
    public const string Footer = "驾驶练习 · 每次观察、判断和操作都可以再练";
    public const string Back = "返回";

    /// <summary>The lesson card's heading: its own Italian words in Italian, else the mixed source text.</summary>
    public static string Heading => TownLocale.IsItalian ? LessonHeadingItalian : LessonHeading;
}

namespace Tervalo.Runtime.App.Theory;

/// <summary>One theory question of a lesson, handed back to a host question app.</summary>
public sealed class TownQuestionLink
{
    public string? skill_id;
    public string? question_id;
    public string? questionbank_version;
    public string? scenario_id;
}

/// <summary>Hands a question back to a host question app, when one is bound.</summary>
public interface ITownQuestionHandoff
{
    bool TryReturn(TownQuestionLink? link, out string message);
}

/// <summary>The default: no question app is bound, so nothing is handed over.</summary>
public sealed class TownUnboundQuestionHandoff : ITownQuestionHandoff
{
    public const string DeclinedMessage = "请在当前理论题卡片中查看规则解析，并返回实景继续练习。";

    public bool TryReturn(TownQuestionLink? link, out string message)
    {
        message = DeclinedMessage;
        return false;
    }
}

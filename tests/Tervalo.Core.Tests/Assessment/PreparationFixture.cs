namespace Tervalo.Core.Tests.Assessment;

/// <summary>A minimal valid checklist document and a small script language for cabin actions.</summary>
static class PreparationFixture
{
    /// <summary>A valid document: every item has the cue "cue." + id, every feedback the cue "preparation." + id.</summary>
    public static TownPreparationDefinition Valid() => new()
    {
        content_version = "prep.test.1",
        skill_id = "skill.preparation",
        title_zh = "上车准备",
        introduction_zh = "请完成上车准备。",
        items = TownPreparationDefinition.ItemIds.Select(id => new TownPreparationItem
        {
            id = id,
            title_zh = "项目 " + id,
            title_it = "Voce " + id,
            description_zh = "说明 " + id,
            cue_id = "cue." + id,
        }).ToArray(),
        cues = TownPreparationDefinition.ItemIds.Select(id => "cue." + id)
            .Concat(TownPreparationDefinition.FeedbackIds.Select(id => "preparation." + id))
            .Select(cueId => new TownCoachCue { cue_id = cueId, text_it = "Frase " + cueId, text_zh = "句子 " + cueId })
            .ToArray(),
    };

    public static TownPreparationDefinition Interactive()
    {
        TownPreparationDefinition definition = Valid();
        definition.interactive_cabin = true;
        return definition;
    }

    /// <summary>Every step a non-interactive checklist needs, in a lawful order.</summary>
    public const string FullSequence =
        "seat_fore_aft=0.2;confirm_seat;confirm_headrest;mirror_yaw@0=0.3;confirm_mirror@0;confirm_mirror@1;"
        + "confirm_mirror@2;toggle_belt;confirm_door;brake=1;start_engine;select_drive;finish";

    /// <summary>
    /// Runs a script of actions separated by ';': "action", "action=value" or "action@index=value"; the
    /// value defaults to 0 and the index to -1. Returns the answer of the last action.
    /// </summary>
    public static bool Run(TownPreparationSession session, string script)
    {
        bool answer = true;
        foreach (string step in script.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (action, value, index) = Parse(step);
            answer = session.Apply(action, value, index);
        }
        return answer;
    }

    public static (string Action, float Value, int Index) Parse(string step)
    {
        string action = step;
        float value = 0f;
        int index = -1;
        int eq = action.IndexOf('=');
        if (eq >= 0)
        {
            value = float.Parse(action[(eq + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            action = action[..eq];
        }
        int at = action.IndexOf('@');
        if (at >= 0)
        {
            index = int.Parse(action[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            action = action[..at];
        }
        return (action, value, index);
    }
}

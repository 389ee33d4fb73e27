/*
 * Decides whether a preparation checklist can be run; TownPreparationSession calls Validate before
 * it copies the definition. Header and checklist checks come first, so the cue lookup at the end
 * works on non-null items and cues. That lookup uses the same Cue method that callers use, which
 * proves that each required id really resolves to a cue.
 */
namespace Tervalo.Core.Assessment;

// Validation of the whole checklist document: the first failing group throws its fixed message.
public sealed partial class TownPreparationDefinition
{
    public const string InvalidDefinitionMessage = "Invalid versioned preparation definition.";
    public const string IncompleteChecklistMessage = "The complete preparation checklist and bilingual cues are required.";
    public const string MissingCueMessage = "Missing preparation cue for a required action or gentle feedback.";

    /// <summary>Throws an <see cref="ArgumentException"/> naming the first problem of the document.</summary>
    public void Validate()
    {
        if (!HeaderValid())
            throw new ArgumentException(InvalidDefinitionMessage);
        if (!ChecklistComplete())
            throw new ArgumentException(IncompleteChecklistMessage);
        // The cues must be usable as a coach catalog; a catalog of cues alone has no bindings to fail.
        new TownCoachCatalog { content_version = content_version, cues = cues }.Validate();
        // Checklist ids resolve through their item's cue_id, whereas feedback ids match no item
        // and fall back to the prefixed key, so "brake" needs a cue called "preparation.brake".
        foreach (string id in ItemIds.Concat(FeedbackIds))
        {
            if (Cue(id) is null)
                throw new ArgumentException(MissingCueMessage);
        }
    }

    bool HeaderValid()
    {
        if (schema_version != 1 || Blank(id) || Blank(content_version) || Blank(skill_id) || Blank(title_zh)
            || Blank(introduction_zh) || (review_status != "draft" && review_status != "approved")
            || question_ids is null || source_refs is null)
            return false;
        if (question_ids.Any(Blank) || question_ids.Distinct(StringComparer.Ordinal).Count() != question_ids.Length)
            return false;
        // The rule runs one way: a version without question ids is accepted.
        if (question_ids.Length > 0 && Blank(questionbank_version))
            return false;
        return Array.IndexOf(source_refs, null) < 0;
    }

    bool ChecklistComplete()
    {
        // The matching length, the known ids and the later uniqueness test together guarantee
        // exactly one item per id. The order of the items is not checked.
        if (items is null || items.Length != ItemIds.Count)
            return false;
        foreach (TownPreparationItem? item in items)
        {
            if (item is null || item.id is null || !ItemIds.Contains(item.id) || Blank(item.title_zh)
                || Blank(item.title_it) || Blank(item.description_zh) || Blank(item.cue_id))
                return false;
        }
        if (items.Select(i => i.id).Distinct(StringComparer.Ordinal).Count() != items.Length)
            return false;
        // An empty cue list passes this test, but Validate still refuses it because no id could
        // then find its cue.
        return cues is not null && cues.All(c => c is not null && !Blank(c.text_zh) && !Blank(c.text_it));
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}

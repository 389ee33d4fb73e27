using Tervalo.Core.Assessment;
using Tervalo.Core.World;

namespace Tervalo.Core.Signs;

/// <summary>
/// The sign content as the sign screens use it: the catalog and studies read once at start-up, checked
/// against the question bank, with the look-ups built from them (signs and questions by id, questions per sign,
/// signs per family, the family order, the gallery order) and the placement index of <c>Index</c>.
/// </summary>
public sealed partial class TownSignLibrary
{
    public const string StopSignId = "it.sign.stop";
    public const string IncompleteMessage = "学习地图资源不完整。";
    public const string VersionMismatchMessage = "路牌与题库版本不一致。";
    public const string UnknownSignMessage = "Unknown road sign ";
    public const string DuplicateSignMessage = "Repeated road sign id ";
    public const string MissingStopMessage = "The sign catalog has no " + StopSignId + ".";
    public const string ExhibitOnRoadMessage = "Exhibit-only sign on a public road: ";
    public const string SchoolZone = "school";
    public const string TooManyPlacementsMessage = "Too many sign placements: ";

    /// <summary>The most placements a placements document may hold: the shipped town has about a thousand.</summary>
    public const int MaxPlacements = 20_000;

    static readonly string[] NoIds = [];

    /// <summary>The family keys by which the book lists families, in order; the family ranks of the gallery;
    /// the showcase order of the leading signs.</summary>
    public sealed record Order(IReadOnlyList<string> FamilyListKeys, IReadOnlyList<string> FamilyRankKeys, IReadOnlyList<string> ShowcaseIds);

    public TownSignCatalog signCatalog = new();
    public TownSignStudies studies = new();
    public string placementsText = "";
    public readonly Dictionary<string, TownTeachingSign> signById = new(256, StringComparer.Ordinal);
    public readonly Dictionary<string, TownQuestion> signQuestionById = new(256, StringComparer.Ordinal);
    public readonly Dictionary<string, string[]> studyQuestions = new(256, StringComparer.Ordinal);
    public readonly Dictionary<string, TownTeachingSign[]> signsByFamily = new(StringComparer.Ordinal);
    public string[] families = [""];
    public TownTeachingSign[] galleryAllSigns = [];
    public TownTeachingSign? highlightedSign;

    /// <summary>
    /// Reads the three documents, checks them against <paramref name="bank"/> (same question-bank version,
    /// unique sign ids, the stop sign, every placement naming a catalog sign and only contextual signs on
    /// public roads), merges the studies' extra questions into the bank and builds the look-ups.
    /// </summary>
    public static TownSignLibrary Load(string? catalogText, string? placementsText, string? studiesText, TownQuestionCatalog bank, Order order,
        ITownDocumentReader? reader = null)
    {
        T Read<T>(string text) where T : class => reader is null ? TownJson.Read<T>(text) : reader.Read<T>(text);
        if (catalogText is null || placementsText is null || studiesText is null)
        {
            throw new InvalidOperationException(IncompleteMessage);
        }
        var library = new TownSignLibrary
        {
            signCatalog = Read<TownSignCatalog>(catalogText),
            studies = Read<TownSignStudies>(studiesText),
            placementsText = placementsText,
        };
        library.signCatalog.signs ??= [];
        if (!string.Equals(library.signCatalog.questionbank_version, bank.questionbank_version, StringComparison.Ordinal)
            || !string.Equals(library.studies.questionbank_version, bank.questionbank_version, StringComparison.Ordinal))
        {
            throw new InvalidOperationException(VersionMismatchMessage);
        }
        CheckCatalog(library.signCatalog);
        library.MergeQuestions(bank);
        library.BuildLookups(order);
        library.CheckPlacements(Read<TownSignPlacements>(placementsText));
        library.EnsureSignPlacementsIndexed(null, null);
        return library;
    }

    /// <summary>Sign ids must be unique and the stop sign must be there: stands and screens look signs up by id.</summary>
    static void CheckCatalog(TownSignCatalog catalog)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sign in catalog.signs)
        {
            if (sign?.id is { Length: > 0 } id && !seen.Add(id))
            {
                throw new InvalidOperationException(DuplicateSignMessage + id);
            }
        }
        if (!seen.Contains(StopSignId))
        {
            throw new InvalidOperationException(MissingStopMessage);
        }
    }

    /// <summary>Placements are bounded in number and place like a world (<see cref="InvalidDataException"/>); each must
    /// name a catalog sign; an exhibit-only sign stands only in the school yard.</summary>
    void CheckPlacements(TownSignPlacements document)
    {
        // Bounded like a world: a stand far outside it would stretch the learning map, and a document of
        // hundreds of thousands of placements would make every index and drawn stand slow.
        if (document.placements is { Length: > MaxPlacements } many)
        {
            throw new InvalidDataException(TooManyPlacementsMessage + many.Length + ", at most " + MaxPlacements + ".");
        }
        if (TownDocumentBounds.FirstViolation(document, "Sign placements") is { } outside)
        {
            throw new InvalidDataException(outside);
        }
        foreach (var placement in document.placements ?? [])
        {
            if (placement is null)
            {
                continue;
            }
            if (placement.sign_id is not { Length: > 0 } id || !signById.TryGetValue(id, out var sign))
            {
                throw new InvalidOperationException(UnknownSignMessage + placement.sign_id);
            }
            if (!sign.IsContextual && placement.zone_id != SchoolZone)
            {
                throw new InvalidOperationException(ExhibitOnRoadMessage + id);
            }
        }
    }

    void MergeQuestions(TownQuestionCatalog bank)
    {
        var merged = new List<TownQuestion>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var question in (bank.questions ?? []).Concat(studies.questions ?? []))
        {
            if (question?.id is { Length: > 0 } id && ids.Add(id))
            {
                merged.Add(question);
            }
        }
        bank.questions = [.. merged];
        foreach (var question in merged)
        {
            signQuestionById.TryAdd(question.id!, question);
        }
    }

    void BuildLookups(Order order)
    {
        var signs = signCatalog.signs.OfType<TownTeachingSign>().ToArray();
        foreach (var sign in signs)
        {
            if (sign.id is { Length: > 0 } id)
            {
                signById.TryAdd(id, sign);
            }
        }
        foreach (var link in studies.links ?? [])
        {
            if (link?.sign_id is { Length: > 0 } signId)
            {
                studyQuestions[signId] = SanitizeSignQuestionIds(link.question_ids);
            }
        }
        foreach (var sign in signs)
        {
            if (sign.id is not { Length: > 0 } id || studyQuestions.TryGetValue(id, out var have) && have.Length > 0)
            {
                continue;
            }
            var own = SanitizeSignQuestionIds(sign.question_ids);
            if (own.Length > 0 || !studyQuestions.ContainsKey(id))
            {
                studyQuestions[id] = own;
            }
        }
        int Showcase(TownTeachingSign s) => s.id is { } id && IndexOf(order.ShowcaseIds, id) is var i and >= 0 ? i : 999;
        int Family(TownTeachingSign s) => IndexOf(order.FamilyRankKeys, s.family ?? "") is var i and >= 0 ? i : 99;
        static int Placement(TownTeachingSign s) => s.IsContextual ? 0 : 1;
        // OrderBy is stable: ties keep catalog order.
        foreach (var group in signs.GroupBy(s => s.family ?? ""))
        {
            signsByFamily[group.Key] = [.. group.OrderBy(Showcase).ThenBy(Placement)];
        }
        var list = new List<string> { "" };
        list.AddRange(order.FamilyListKeys.Where(k => k.Length > 0 && signsByFamily.ContainsKey(k)));
        list.AddRange(signsByFamily.Keys.Where(k => k.Length > 0 && !order.FamilyListKeys.Contains(k)).Order(StringComparer.Ordinal));
        families = [.. list];
        galleryAllSigns = [.. signs.OrderBy(Showcase).ThenBy(Placement).ThenBy(Family)];
        highlightedSign = signById.GetValueOrDefault(StopSignId) ?? galleryAllSigns.FirstOrDefault();
    }

    static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The non-empty ids the merged bank knows (all non-empty ids before it exists), in order; the input
    /// itself when nothing is dropped.</summary>
    public string[] SanitizeSignQuestionIds(string[]? rawIds)
    {
        if (rawIds is not { Length: > 0 })
        {
            return NoIds;
        }
        var kept = rawIds.Where(id => !string.IsNullOrEmpty(id) && (signQuestionById.Count == 0 || signQuestionById.ContainsKey(id))).ToArray();
        return kept.Length == rawIds.Length ? rawIds : kept.Length == 0 ? NoIds : kept;
    }

    /// <summary>The question ids to ask for a sign: its study entry, else its own sanitised ids. Shared: do not modify.</summary>
    public IReadOnlyList<string> GetSignQuestionIds(TownTeachingSign? sign)
    {
        if (sign?.id is not { Length: > 0 } id)
        {
            return NoIds;
        }
        return studyQuestions.TryGetValue(id, out var ids) && ids.Length > 0 ? ids : SanitizeSignQuestionIds(sign.question_ids);
    }

    public int AgenteSignCount => signsByFamily.TryGetValue("agente", out var group) ? group.Length : 0;

    /// <summary>Whether a question figure can be shown: "atlas/" + a catalog sign id, or a shipped picture path.</summary>
    public bool HasQuestionFigure(string? path, Func<string, bool> hasPicture) =>
        path is not null && (path.StartsWith("atlas/", StringComparison.Ordinal) ? signById.ContainsKey(path["atlas/".Length..]) : hasPicture(path));
}

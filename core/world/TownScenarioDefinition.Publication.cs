using System.Globalization;

namespace Tervalo.Core.World;

// Release tests: a lesson may be published only when it is approved, reviewed and backed by verified sources
// and questions.
public sealed partial class TownScenarioDefinition
{
    /// <summary>Approved, reviewed, verified with verified sources, and tied to questions of a named bank.</summary>
    public bool IsPublishable =>
        review_status == "approved"
        && !Blank(reviewed_by)
        && ParsesAsDateTime(reviewed_at_utc)
        && source_verification_status == "verified"
        && source_refs is { Length: > 0 }
        && source_refs.All(SourceVerified)
        && question_ids is { Length: > 0 }
        && !Blank(questionbank_version);

    /// <summary>A verified source naming its article, the time it was checked and a web address.</summary>
    public static bool SourceVerified(TownSourceReference? source) =>
        source is not null
        && source.verification_status == "verified"
        && !Blank(source.article)
        && ParsesAsDateTime(source.checked_at_utc)
        && Uri.TryCreate(source.url, UriKind.Absolute, out Uri? address)
        && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
        && !Blank(address.Host);

    /// <summary>A date with a time, the offset optional (a missing one is read as UTC).</summary>
    static bool ParsesAsDateTime(string? text) =>
        text is not null
        && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out _);
}

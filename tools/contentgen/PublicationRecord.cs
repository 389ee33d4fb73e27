namespace Tervalo.ContentGen;

/// <summary>
/// The public release disclosure read at start-up as "DrivePublication": keys in the order the game reads
/// them. This build is a practice game in draft: no professional review, no official exam scoring and no
/// driving certification.
/// </summary>
public sealed class PublicationRecord
{
    public string? release_id;
    public string? version;
    public string? build_number;
    public string? bundle_id;
    public string? privacy_url;
    public string? support_url;
    public string? product_kind;
    public string? professional_review_status;
    public bool official_exam_scoring;
    public bool driving_certification;

    public const string Version = "0.1";

    public const string BuildNumber = "45";

    /// <summary>
    /// The web service's address is a setting of the deployment that is not chosen yet; a reserved example
    /// host stands in for it until it is.
    /// </summary>
    public const string ServiceBase = "https://tervalo.example";

    public static PublicationRecord Draft() => new()
    {
        release_id = "tervalo-ios-" + Version + "-" + BuildNumber,
        version = Version,
        build_number = BuildNumber,
        bundle_id = "com.tervalo.drive.draft",
        privacy_url = ServiceBase + "/privacy.html",
        support_url = ServiceBase + "/support.html",
        product_kind = "driving_practice_game",
        professional_review_status = "not_completed",
        official_exam_scoring = false,
        driving_certification = false,
    };
}

using Tervalo.Core.App;

namespace Tervalo.ContentGen;

/// <summary>
/// The public release disclosure read at start-up as "DrivePublication", in the game's own record. This build
/// is a practice game in draft: no professional review, no official exam scoring and no driving certification.
/// </summary>
public static class PublicationRecord
{
    public const string Version = "0.1";

    public const string BuildNumber = "45";

    /// <summary>
    /// The web service's address is a setting of the deployment that is not chosen yet; a reserved example
    /// host stands in for it until it is.
    /// </summary>
    public const string ServiceBase = "https://tervalo.example";

    public static TownGamePublication Draft() => new()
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

using System.Globalization;

namespace Tervalo.Core.App;

/// <summary>The public release disclosure, read from the resource "DrivePublication".</summary>
public sealed class TownGamePublication
{
    public const string ResourceName = "DrivePublication";
    public const string InvalidDisclosure = "Invalid driving-game publication disclosure.";
    public const string HttpsLinksRequired = "Public HTTPS privacy and support links are required.";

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

    /// <summary>Throws an argument error when the disclosure claims more than a draft practice game may.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(release_id) || !IsVersion(version)
            || bundle_id != "com.tervalo.drive.draft" || product_kind != "driving_practice_game"
            || professional_review_status != "not_completed" || official_exam_scoring || driving_certification)
        {
            throw new ArgumentException(InvalidDisclosure);
        }
        if (!IsPublicHttps(privacy_url) || !IsPublicHttps(support_url))
        {
            throw new ArgumentException(HttpsLinksRequired);
        }
    }

    /// <summary>Two to four dot-separated non-negative integers ("1.0", "2.3.1.7").</summary>
    public static bool IsVersion(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var parts = text.Split('.');
        return parts.Length is >= 2 and <= 4
            && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit) && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    static bool IsPublicHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;
}

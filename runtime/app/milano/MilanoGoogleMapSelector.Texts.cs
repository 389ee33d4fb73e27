// locale-check: skip-file (composed texts: the catalog and the locale's picker templates translate their pieces)
using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The Chinese source lines of a choice and the map credit; the caller translates them for display.</summary>
public sealed partial class MilanoGoogleMapSelector
{
    /// <summary>The title of a snapped road that has no name.</summary>
    public const string UnnamedStreetTitle = "Milano · 实景街道";

    static string NearHubTitleZh(MilanoGoogleHubPin hub) => hub.Zh + " 附近街道";

    static string Coordinates(double lat, double lon) =>
        string.Format(CultureInfo.InvariantCulture, "坐标 ({0:0.0000}, {1:0.0000})", lat, lon);

    /// <summary>A point with no world to snap against.</summary>
    public static string LiveCoordinateSubtitle(double lat, double lon) => Coordinates(lat, lon) + " · 全米兰 · 实时 Google 地图选点";

    /// <summary>A point that no road of the loaded world takes: the whole-city pack would place the car.</summary>
    public static string PackCoordinateSubtitle(double lat, double lon) => Coordinates(lat, lon) + " · 下载全城实景包后立即贴合最近 1:1 车道放车";

    /// <summary>The snapped road: limit, tram, restricted zone, transit, then the tap's distance or the road's name.</summary>
    public static string FormatSnapSubtitle(MilanoRoadSnapResult snap, bool includeDistance)
    {
        var tram = snap.HasTramTrack ? " · 有轨电车廊道" : "";
        var ztl = snap.IsZtlZone ? " · Area C/ZTL" : "";
        var transit = snap.NearbyTransitSummary is { Length: > 0 } t ? " · " + t : "";
        return includeDistance
            ? string.Format(CultureInfo.InvariantCulture, "米兰 Milano · 限速 {0} km/h{1}{2}{3} · 距离点击 {4:0}m", snap.SpeedLimitKph, tram, ztl, transit, snap.SnapDistanceMeters)
            : string.Format(CultureInfo.InvariantCulture, "米兰 Milano · 限速 {0} km/h{1}{2}{3} · 已贴合 {4}", snap.SpeedLimitKph, tram, ztl, transit,
                snap.RoadName.Length > 0 ? snap.RoadName : "真实道路");
    }

    /// <summary>The credit line of the map data, naming the source the provider reports.</summary>
    static string MapDataCredit(string source) => "地图数据 © " + source;
}

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// What the Milan map selector has picked: a hub or search result (with its departure place id) or a free street
/// point (empty place id), in WGS-84 degrees, with its titles and, when it lies on a road of the loaded world,
/// the road snap. The subtitle is kept in the three languages so a language switch needs no new pick.
/// </summary>
public sealed class MilanoStreetSelection
{
    public bool HasSelection;
    public double Lat;
    public double Lon;
    public string TitleZh = "";
    public string TitleIt = "";
    public string TitleEn = "";
    public string SubtitleZh = "";
    public string SubtitleIt = "";
    public string SubtitleEn = "";

    /// <summary>A departure place id of the package, or empty for a free street point.</summary>
    public string PlaceId = "";
    public bool HasRoadSnap;
    public MilanoRoadSnapResult? Snap;

    /// <summary>The snap when it is usable.</summary>
    public MilanoRoadSnapResult? ValidSnap => HasRoadSnap && Snap is { Valid: true } s ? s : null;

    public string Title => TownLocale.Current switch
    {
        DriveLanguage.Italian => TitleIt,
        DriveLanguage.English => TitleEn,
        _ => TitleZh,
    };

    public string Subtitle => TownLocale.Current switch
    {
        DriveLanguage.Italian => SubtitleIt,
        DriveLanguage.English => SubtitleEn,
        _ => SubtitleZh,
    };

    public void Clear()
    {
        HasSelection = HasRoadSnap = false;
        Lat = Lon = 0;
        TitleZh = TitleIt = TitleEn = SubtitleZh = SubtitleIt = SubtitleEn = PlaceId = "";
        Snap = null;
    }

    /// <summary>Takes the snap when it is valid; the subtitle then describes the road's district, limit and transit lines.</summary>
    public void ApplySnap(MilanoRoadSnapResult? snap)
    {
        HasRoadSnap = snap is { Valid: true };
        Snap = HasRoadSnap ? snap : null;
        if (Snap is not { } s) return;
        var row = TownMilanoDefinition.FindMunicipio(s.MunicipioId);
        var limit = s.SpeedLimitKph.ToString(CultureInfo.InvariantCulture) + " km/h";
        var transit = s.NearbyTransitSummary.Length > 0 ? " · " + s.NearbyTransitSummary : "";
        SubtitleZh = (row?.NameZh ?? s.MunicipioTitle) + " · 限速 " + limit + transit;
        SubtitleIt = (row?.NameIt ?? s.MunicipioTitle) + " · Limite " + limit + transit;
        SubtitleEn = (row?.NameEn ?? s.MunicipioTitle) + " · Limit " + limit + transit;
    }

    /// <summary>The titles of a free street point: the snapped road's name, else the coordinates.</summary>
    public void TitleFreePoint()
    {
        if (ValidSnap is { RoadName.Length: > 0 } s)
        {
            TitleZh = TitleIt = TitleEn = s.RoadName;
            return;
        }
        // A point off every named road is told by the nearest landmark, never by raw latitude and longitude.
        TitleZh = "地图选点";
        TitleIt = "Punto sulla mappa";
        TitleEn = "Map point";
        if (MilanoHubTable.NearestHub(Lat, Lon, out var metres) is not { } hub) return;
        TitleZh += " · 距 " + hub.Zh + " 约 " + MilanoHubTable.DistanceText(metres, false);
        TitleIt += " · a circa " + MilanoHubTable.DistanceText(metres, true) + " da " + hub.It;
        TitleEn += " · about " + MilanoHubTable.DistanceText(metres, false) + " from " + hub.En;
    }
}

using Tervalo.Core.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The start point chosen on the Milan picker: a hub, a search result or a tapped point, in WGS-84 degrees, with
/// its titles and, when a world is loaded, the snap to its nearest drivable road. One instance, owned by the
/// picker and changed in place; callers read it, never keep it.
/// </summary>
public sealed class MilanoStreetSelection
{
    public bool HasSelection;

    /// <summary>The point; after a tap it is the snapped road point.</summary>
    public double Lat;
    public double Lon;

    /// <summary>Municipio 1 to 9 of the point (0 before any choice).</summary>
    public int MunicipioNumber;

    /// <summary>"municipio_all" once a point is chosen: every start is in the whole-city pack.</summary>
    public string MunicipioId = "municipio_1";
    public string TitleZh = "";
    public string TitleIt = "";
    public string TitleEn = "";

    /// <summary>One line in Chinese source text; the caller translates it for display.</summary>
    public string SubtitleZh = "";

    /// <summary>Map-pack place id of a hub or search result; empty for a free tap.</summary>
    public string PlaceId = "";

    /// <summary>The choice was a named place (a hub, a landmark, a place or a live result).</summary>
    public bool HasLandmarkPin;

    /// <summary>Where the named place is; for a tap, the tapped point before snapping.</summary>
    public double LandmarkLat;
    public double LandmarkLon;
    public bool HasRoadSnap;
    public MilanoRoadSnapResult? Snap;
    public bool HasTramTrack;
    public string NearbyTransitSummary = "";

    /// <summary>The snap when it is usable.</summary>
    public MilanoRoadSnapResult? ValidSnap => HasRoadSnap && Snap is { Valid: true } s ? s : null;

    /// <summary>The title in the UI language: Italian, English, else Chinese (an empty one falls back to Chinese).</summary>
    public string Title => TownLocale.Current switch
    {
        DriveLanguage.Italian when TitleIt.Length > 0 => TitleIt,
        DriveLanguage.English when TitleEn.Length > 0 => TitleEn,
        _ => TitleZh,
    };

    /// <summary>The subtitle as the learner reads it.</summary>
    public string Subtitle => TownLocale.Tr(SubtitleZh);

    /// <summary>Forgets the choice (tests and a fresh start only; the picker always holds its last choice).</summary>
    public void Clear()
    {
        HasSelection = HasRoadSnap = HasLandmarkPin = HasTramTrack = false;
        Lat = Lon = LandmarkLat = LandmarkLon = 0;
        MunicipioNumber = 0;
        MunicipioId = "municipio_1";
        TitleZh = TitleIt = TitleEn = SubtitleZh = PlaceId = NearbyTransitSummary = "";
        Snap = null;
    }
}

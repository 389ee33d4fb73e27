// locale-check: skip-file (every Chinese title here stands beside its Italian and English; the street badge 路 is a glyph, the same in every language)
using Tervalo.Core.Milano;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Milano;

/// <summary>One district shortcut of the picker's district bar; an empty <see cref="HubId"/> is the city overview.</summary>
public readonly record struct AreaJumpPreset(string Id, string HubId, string Zh, string It, string En, double Lat, double Lon, float Zoom);

/// <summary>The picker's colours, hubs, district shortcuts and municipio centres.</summary>
public sealed partial class MilanoGoogleMapSelector
{
    public static readonly UiColor GoogleRed = UiColor.FromBytes(234, 67, 53);
    public static readonly UiColor GoogleBlue = UiColor.FromBytes(26, 115, 232);
    public static readonly UiColor GoogleBlueDark = UiColor.FromBytes(23, 78, 166);
    public static readonly UiColor GoogleBlueCore = UiColor.FromBytes(66, 133, 244);
    public static readonly UiColor GooglePurple = UiColor.FromBytes(142, 68, 173);
    public static readonly UiColor GoogleGreen = UiColor.FromBytes(24, 128, 56);
    public static readonly UiColor GoogleCyan = UiColor.FromBytes(18, 137, 167);
    public static readonly UiColor GoogleInk = UiColor.FromBytes(32, 33, 36);
    public static readonly UiColor GoogleMuted = UiColor.FromBytes(95, 99, 104);

    public const float MinZoom = 11.4f, MaxZoom = 18.8f, DefaultCityZoom = 12.15f;
    public const double CityCenterLat = 45.4755, CityCenterLon = 9.176;

    /// <summary>A hub chosen with recentring from further out than this zooms in to <see cref="HubRecenterZoom"/>.</summary>
    public const float HubRecenterBelowZoom = 13.4f, HubRecenterZoom = 14.4f;

    /// <summary>A search result centres the view at these zooms.</summary>
    public const float StreetResultZoom = 16.5f, OtherResultZoom = 15.6f;

    /// <summary>Municipio 1 is framed closer than the others.</summary>
    public const float MunicipioOneZoom = 13.8f, MunicipioZoom = 13.15f;

    /// <summary>The offline index and the merged list keep this many results.</summary>
    public const int SearchResultLimit = 8;

    /// <summary>The 36 hubs in display order; the first (the Duomo) is the fresh picker's choice.</summary>
    public static MilanoGoogleHubPin[] Hubs => MilanoHubTable.SelectorHubs;

    public static readonly AreaJumpPreset[] AreaJumpPresets =
    [
        new("overview", "", "全城总览", "Tutta Milano", "Overview", 45.4755, 9.176, 12.15f),
        new("duomo", "duomo", "Duomo 中心", "Duomo Centro", "Duomo", 45.464098, 9.191926, 14.8f),
        new("centrale", "centrale", "Centrale 车站", "Centrale FS", "Centrale", 45.487137, 9.204822, 14.8f),
        new("cilea", "dmv_via_cilea", "Via Cilea 考场", "Via Cilea DMV", "Via Cilea", 45.502828, 9.094104, 15.1f),
        new("traiano", "traiano", "Traiano / San Siro", "Traiano · San Siro", "Traiano/S.Siro", 45.4855, 9.138, 14.2f),
        new("navigli", "navigli", "Navigli 运河", "Navigli", "Navigli", 45.452566, 9.177738, 14.8f),
        new("bicocca", "bicocca", "Bicocca 大学城", "Bicocca Univ.", "Bicocca", 45.51829, 9.213761, 14.6f),
        new("linate", "linate", "Linate 机场", "Linate Aerop.", "Linate", 45.45333, 9.276286, 14.4f),
    ];

    /// <summary>Municipio number and centre, in this order.</summary>
    public static readonly (int Number, double Lat, double Lon)[] MunicipioCenters =
    [
        (1, 45.464211, 9.191383), (2, 45.495, 9.214), (3, 45.478, 9.224), (4, 45.456, 9.236), (5, 45.442, 9.198),
        (6, 45.449, 9.156), (7, 45.473, 9.115), (8, 45.496, 9.136), (9, 45.505, 9.188),
    ];

    static readonly UiColor TramOrange = UiColor.FromBytes(217, 130, 14);

    /// <summary>The letter and colour of a result's badge by its kind.</summary>
    public static (string Letter, UiColor Color) Badge(MilanoSearchEntry entry) => entry.Kind switch
    {
        MilanoSearchKind.Landmark => ("★", GooglePurple),
        MilanoSearchKind.Place => ("★", GoogleBlue),
        MilanoSearchKind.TransitLine => entry.HasTramTrack ? ("T", TramOrange) : ("B", GoogleCyan),
        MilanoSearchKind.Street => ("路", GoogleBlue),
        _ => ("G", GoogleGreen),
    };

    static UiColor PinColorOf(MilanoGoogleHubPin hub) => UiColor.FromBytes(hub.PinColor.R, hub.PinColor.G, hub.PinColor.B, hub.PinColor.A);
}

namespace Tervalo.Core.Milano;

/// <summary>A picked Milan point made a drivable pose on its nearest road, with what the panels say about the street.</summary>
public sealed class MilanoRoadSnapResult
{
    public bool Valid;
    /// <summary>World metres; y is the road's or the junction's height.</summary>
    public TownPoint Position;
    /// <summary>Compass degrees in [0, 360).</summary>
    public float HeadingDegrees;
    public string RoadId = "";
    public string RoadName = "";
    public string RoadKind = "";
    public int MunicipioNumber = 1;
    public string MunicipioId = "municipio_1";
    public string MunicipioTitle = "";
    /// <summary>Horizontal distance from the asked point to the road's centre line.</summary>
    public float SnapDistanceMeters;
    public int SpeedLimitKph = 50;
    public bool OneWay;
    public bool HasTramTrack;
    public bool IsZtlZone;
    public double Latitude;
    public double Longitude;
    /// <summary>The tram and bus lines near the point, as "ATM Tram 2, 14 · Bus 57".</summary>
    public string NearbyTransitSummary = "";
}

using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Where the district scene's lookup words lie: at their real point for the true-scale package (in the Municipio 8
/// frame) and at the scene's fixed coordinates for the compact one.
/// </summary>
static class MilanoDistrictPlaces
{
    public sealed record Keyword(string Word, double Lat, double Lon, double CompactX, double CompactZ);

    /// <summary>Every word the district's builders look a place up by, once each.</summary>
    public static readonly Keyword[] All =
    [
        new(MilanoM8Keywords.Motorizzazione, 45.502828, 9.094104, -860, 390),
        new(MilanoM8Keywords.Cilea, 45.501900, 9.095600, -860, 340),
        new(MilanoM8Keywords.Bonola, 45.511300, 9.110700, -522, 380),
        new(MilanoM8Keywords.MolinoDorino, 45.513100, 9.079700, -928, 322),
        new(MilanoM8Keywords.SanLeonardo, 45.512300, 9.092500, -718, 376),
        new(MilanoM8Keywords.CityLife, 45.477989, 9.156495, 238, -206),
        new(MilanoM8Keywords.ArcoDellaPace, 45.475693, 9.172451, 440, -140),
        new(MilanoM8Keywords.Sempione, 45.479500, 9.166500, 426, -92),
        new(MilanoM8Keywords.MonteStella, 45.486500, 9.141000, -236, 41),
        new(MilanoM8Keywords.Trenno, 45.490000, 9.106000, -585, 102),
        new(MilanoM8Keywords.SanSiro, 45.478121, 9.123968, -410, -375),
        new(MilanoM8Keywords.Monumentale, 45.485700, 9.179000, 720, 190),
        new(MilanoM8Keywords.Accursio, 45.493481, 9.144636, 138, 232),
        new(MilanoM8Keywords.Portello, 45.491000, 9.150000, -60, 240),
        new(MilanoM8Keywords.Canonica, 45.480500, 9.174500, 698, -34.8),
        new(MilanoM8Keywords.Rosmini, 45.482000, 9.176500, 784, -15.2),
        new(MilanoM8Keywords.Niccolini, 45.483500, 9.173500, 696, -79.2),
        new(MilanoM8Keywords.Volta, 45.483000, 9.183500, 889.2, 54),
        new(MilanoM8Keywords.Baiamonti, 45.484800, 9.181200, 844, 109.2),
        new(MilanoM8Keywords.Procaccini, 45.484000, 9.170500, 652, 109.2),
        new(MilanoM8Keywords.Firenze, 45.489000, 9.161000, 264, 22),
        new(MilanoM8Keywords.Lotto, 45.479300, 9.144500, -52, -138),
    ];

    /// <summary>A real point in the Municipio 8 frame.</summary>
    public static V2 M8(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: true);
        return new V2(east, north);
    }

    /// <summary>A point of the whole-city (Duomo) frame moved into the Municipio 8 frame through its latitude and longitude.</summary>
    public static V2 DuomoToM8(double east, double north)
    {
        MilanoGeoMath.EnuToLatLon((float)east, (float)north, out double lat, out double lon, useM8Origin: false);
        return M8(lat, lon);
    }
}

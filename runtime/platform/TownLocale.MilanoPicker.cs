using System.Text.RegularExpressions;

namespace Tervalo.Runtime.Platform;

// locale-check: skip-file (the Chinese here are the pieces of the Milan picker's subtitles and labels, translated by this code)

public static partial class TownLocale
{
    [GeneratedRegex(@"^坐标 \((-?[0-9.]+), (-?[0-9.]+)\)$")]
    private static partial Regex RxPickerCoordinates { get; }

    [GeneratedRegex(@"^限速 (\d+) km/h$")]
    private static partial Regex RxPickerSpeedLimit { get; }

    [GeneratedRegex(@"^距离点击 (\d+)m$")]
    private static partial Regex RxPickerTapDistance { get; }

    [GeneratedRegex(@"^已贴合 (.+)$")]
    private static partial Regex RxPickerSnappedTo { get; }

    [GeneratedRegex(@"^地图数据 © (.+)$")]
    private static partial Regex RxPickerMapCredit { get; }

    [GeneratedRegex(@"^实时 \S+ 地图选点$")]
    private static partial Regex RxPickerLivePick { get; }

    /// <summary>The pieces of the Milan picker's subtitles and labels: a coordinate pair, a limit, a tap's distance, the road snapped to, the map credit, the live pick.</summary>
    static bool TryTranslatePickerPiece(string text, bool it, Dictionary<string, string> map, int depth, out string result)
    {
        Match m;
        if ((m = RxPickerCoordinates.Match(text)).Success)
        {
            result = (it ? "Coordinate (" : "Coordinates (") + m.Groups[1].Value + ", " + m.Groups[2].Value + ")";
            return true;
        }
        if ((m = RxPickerSpeedLimit.Match(text)).Success)
        {
            result = (it ? "Limite " : "Limit ") + m.Groups[1].Value + " km/h";
            return true;
        }
        if ((m = RxPickerTapDistance.Match(text)).Success)
        {
            result = it ? "a " + m.Groups[1].Value + " m dal punto toccato" : m.Groups[1].Value + " m from the tap";
            return true;
        }
        if ((m = RxPickerSnappedTo.Match(text)).Success)
        {
            result = (it ? "Agganciata a " : "Snapped to ") + Sub(m.Groups[1].Value, it, map, depth + 1);
            return true;
        }
        // A credit names the vendor as the map data names it; the live pick names none.
        if ((m = RxPickerMapCredit.Match(text)).Success)
        {
            result = (it ? "Dati mappa © " : "Map data © ") + m.Groups[1].Value;
            return true;
        }
        if (RxPickerLivePick.IsMatch(text))
        {
            result = it ? "Punto scelto sulla mappa dal vivo" : "Picked on the live map";
            return true;
        }
        result = "";
        return false;
    }
}

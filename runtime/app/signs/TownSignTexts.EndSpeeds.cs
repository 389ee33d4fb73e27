// locale-check: skip-file (the Chinese here are patterns of the speed-limit ends; each rendering is in the catalog)
namespace Tervalo.Runtime.App.Signs;

// The ends of the maximum and minimum speed limits, one text per figure on the disc.
public static partial class TownSignTexts
{
    static void AddSpeedEnds(Dictionary<string, (string Zh, string It, string En, string RuleIt)> map)
    {
        foreach (var kmh in new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110 })
        {
            map["it.sign.speed_" + kmh + "_end"] = (
                $"{kmh} 公里/小时限速到此结束：之后恢复该道路的一般限速（城镇内 50 公里/小时，城镇外普通公路 90 公里/小时），另有标志除外。",
                $"Qui finisce il limite di {kmh} km/h: da qui torna il limite generale della strada (50 km/h nel centro abitato, 90 km/h sulle strade extraurbane secondarie) salvo altri segnali.",
                $"The {kmh} km/h limit ends here: from now on the road's general limit applies again (50 km/h in a built-up area, 90 km/h on an ordinary road outside) unless signs say otherwise.",
                $"Finisce il limite di {kmh} km/h: torna il limite generale della strada.");
        }
        foreach (var kmh in new[] { 30, 40, 50, 60, 70, 80 })
        {
            map["it.sign.min_speed_" + kmh + "_end"] = (
                $"{kmh} 公里/小时最低限速到此结束：之后不再有最低车速要求，按路况选择安全车速，最高限速照常有效。",
                $"Qui finisce il limite minimo di {kmh} km/h: da qui non c'è più una velocità minima da rispettare; regoli la velocità secondo le condizioni, restando entro il limite massimo.",
                $"The {kmh} km/h minimum speed ends here: from now on there is no minimum to keep; choose your speed for the conditions, within the speed limit.",
                $"Finisce il limite minimo di {kmh} km/h: non c'è più una velocità minima.");
        }
    }
}

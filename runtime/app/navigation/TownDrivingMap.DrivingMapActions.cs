using Tervalo.Engine.Script;

namespace Tervalo.Runtime.App.Navigation;

// The driving map's controls for a scripted run's `act` step, as its screen calls them:
//   act map.open | act map.close | act map.route <index> | act map.style roadmap|satellite | act map.3d on|off
//   act map.search <text…>
public sealed partial class TownDrivingMap
{
    /// <summary>Runs a driving map action: null when the name is not one of them, "" when done, else why not.</summary>
    internal string? RunDrivingMapScriptAction(string[] words)
    {
        string Arg(int i) => words.Length > i ? words[i] : "";
        switch (words[0])
        {
            case "map.open":
                game.navigator.OpenDrivingMap();
                return game.navigator.drivingMapOpen ? "" : "the map opens only on a drive";
            case "map.close":
                game.navigator.CloseDrivingMap();
                return "";
            case "map.route":
            {
                if (ScriptActNumber.Read(words[0], "the route option", Arg(1), 0, 2, out var index) is { } problem) return problem;
                game.mapCamera.SelectRouteOptionForQa((int)index);
                return "";
            }
            case "map.style" when Arg(1) is "roadmap" or "satellite":
                game.milano.EnsureMilanoGoogleMapSelector().SetMapStyle(Arg(1));
                return "";
            case "map.3d" when Arg(1) is "on" or "off":
                Milano3DSwitch(Arg(1) == "on");
                return "";
            case "map.search" when words.Length > 1:
                game.minimap.minimapState.drivingMapSearchQuery = string.Join(' ', words, 1, words.Length - 1);
                RefreshDrivingMapSearchResults(false);
                return "";
            default:
                return words[0].StartsWith("map.", StringComparison.Ordinal) ? "bad arguments for " + words[0] : null;
        }
    }

    void Milano3DSwitch(bool on)
    {
        if (Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.Photorealistic3DEnabled != on) ToggleMilanoPhotorealistic3D();
    }
}

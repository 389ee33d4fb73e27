using System.Numerics;

namespace Tervalo.Runtime.App;

public sealed partial class TownGame
{
    /// <summary>The driving map camera's view of the navigator: its map's area and preparation.</summary>
    sealed class NavigatorDrivingMapHost(TownGame game) : IDrivingMapHost
    {
        public DrivingMapArea? MapArea => game.navigationMap is { } map ? new DrivingMapArea(map.Center, map.Span) : null;

        public void PrepareNavigation() => game.PrepareNavigation();

        public bool PointOverRouteCallout(Vector2 canvasPoint) => game.PointOverRouteCallout(canvasPoint);
    }

    /// <summary>A tap on the map canvas picks the stop or the road under it.</summary>
    void OnDrivingMapPointTapped(Vector2 canvasPoint, Core.World.TownPoint worldPoint)
    {
        _ = worldPoint;
        SelectNavigationPoint(canvasPoint);
    }

    void InstallDrivingMapHost()
    {
        drivingMapHost = new NavigatorDrivingMapHost(this);
        DrivingMapPointTapped += OnDrivingMapPointTapped;
    }
}

using System.Numerics;

namespace Tervalo.Runtime.App.Navigation;

public sealed partial class TownDrivingMap
{
    /// <summary>The driving map camera's view of the navigator: its map's area and preparation.</summary>
    sealed class NavigatorDrivingMapHost(TownGame game) : TownDrivingMapCamera.IDrivingMapHost
    {
        public TownDrivingMapCamera.DrivingMapArea? MapArea => game.navigator.navigationMap is { } map ? new TownDrivingMapCamera.DrivingMapArea(map.Center, map.Span) : null;

        public void PrepareNavigation() => game.navigator.PrepareNavigation();

        public bool PointOverRouteCallout(Vector2 canvasPoint) => game.drivingMap.PointOverRouteCallout(canvasPoint);
    }

    /// <summary>A tap on the map canvas picks the stop or the road under it.</summary>
    void OnDrivingMapPointTapped(Vector2 canvasPoint, Core.World.TownPoint worldPoint)
    {
        _ = worldPoint;
        game.navigator.SelectNavigationPoint(canvasPoint);
    }

    internal void InstallDrivingMapHost()
    {
        game.mapCamera.drivingMapHost = new NavigatorDrivingMapHost(game);
        game.mapCamera.DrivingMapPointTapped += OnDrivingMapPointTapped;
    }
}

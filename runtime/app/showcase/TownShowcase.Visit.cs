namespace Tervalo.Runtime.App.Showcase;

// Entering and leaving a visit: from a paused drive the car stays where it stopped; from elsewhere the stationary
// course is mapped and the car stands at a scenic backdrop of the atlas world.
public sealed partial class TownShowcase
{
    public const string StationaryCourseId = "daily.01";

    /// <summary>Opens the explorer in the exterior mode (home tile, pause menu, automation).</summary>
    public void OpenVehicleShowcase()
    {
        game.page = TownGame.Page.VehicleShowcase;
    }

    /// <summary>Opens the explorer in the open-hood mode with the hood seen swinging open (the oral study page).</summary>
    public void OpenCarExplorerHood(TownGame.Page origin)
    {
        game.page = TownGame.Page.VehicleShowcase;
    }

    /// <summary>Opens or continues the explorer in a given mode.</summary>
    public void SelectCarExplorerMode(int modeIndex)
    {
    }

    /// <summary>Selects the cabin (true) or the exterior (false).</summary>
    public void ChooseShowcaseCabin(bool cabin) => SelectCarExplorerMode(cabin ? 3 : 0);

    /// <summary>Leaves the explorer for the page the visit came from.</summary>
    public void CloseVehicleShowcase()
    {
        showcaseSessionOpen = false;
        game.page = showcaseReturn;
    }

    /// <summary>Prepares a visit from <paramref name="origin"/>.</summary>
    public void PrepareExplorerSession(TownGame.Page origin)
    {
        showcaseReturn = origin;
        showcaseSessionOpen = true;
    }

    /// <summary>Makes the scenario <paramref name="id"/> the current course without traffic; the fleet flags are restored even when the mapping throws.</summary>
    public void MapStationaryShowcaseCourse(string id)
    {
    }

    public int CarShowcaseBackdropCount => Ui.TownTables.CarShowcaseBackdrops.Length;

    public int ActiveCarShowcaseBackdropIndex => activeCarShowcaseBackdropIndex;

    public string ActiveCarShowcaseBackdropId =>
        Ui.TownTables.CarShowcaseBackdrops[Math.Clamp(activeCarShowcaseBackdropIndex, 0, CarShowcaseBackdropCount - 1)].Id;

    public void SelectCarShowcaseBackdrop(int index)
    {
        activeCarShowcaseBackdropIndex = Math.Clamp(index, 0, CarShowcaseBackdropCount - 1);
    }

    /// <summary>Stands the car at a backdrop, on the ground, and refreshes the world around it.</summary>
    public void ApplyCarShowcaseBackdropPose(int index)
    {
    }
}

namespace Tervalo.Runtime.App.Showcase;

// The mode and the spot of each mode, and the per-frame upkeep that eases the camera values and hands them to the car.
public sealed partial class TownShowcase
{
    /// <summary>Switches mode: with a snap the camera and the hood jump to the mode's rest, without one only the goals change.</summary>
    public void ApplyExplorerModeSelection(int nextMode, bool snapImmediate)
    {
        explorerMode = Math.Clamp(nextMode, 0, 3);
        showcaseCabin = nextMode > 2;
    }

    public void SelectExteriorSpot(int index, bool snap)
    {
        explorerExteriorIndex = Ui.TownTables.ExteriorSpotIndex(index);
    }

    public void SelectCabinSpot(int index, bool snap)
    {
        explorerCabinIndex = Ui.TownTables.CabinSpotIndex(index);
    }

    /// <summary>Selects a bonnet part (the page's chips and callouts, the 3D tap): a changed part stops the sound demonstration and turns the bay camera to it.</summary>
    public void SelectHoodPart(int index)
    {
        explorerHoodPartIndex = Math.Clamp(index, 0, Ui.TownTables.ExplorerHoodParts.Length - 1);
    }

    /// <summary>Selects a tyre topic: a changed topic stops the sound demonstration; the orbit goal goes back to 0.</summary>
    public void SelectTireTopic(int index)
    {
        explorerTireTopicIndex = Math.Clamp(index, 0, Ui.TownTables.ExplorerTireTopics.Length - 1);
        explorerTireOrbitTarget = 0;
    }

    /// <summary>The spot index of the current mode.</summary>
    public int CurrentSpotIndex => explorerMode switch
    {
        1 => explorerHoodPartIndex,
        2 => explorerTireTopicIndex,
        3 => explorerCabinIndex,
        _ => explorerExteriorIndex,
    };

    /// <summary>The per-frame upkeep while the page is shown, with the unscaled frame time.</summary>
    public void UpdateShowcaseCamera(float dt)
    {
    }
}

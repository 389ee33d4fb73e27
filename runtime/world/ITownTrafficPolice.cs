using System.Numerics;

namespace Tervalo.Runtime.World;

/// <summary>The traffic-police stations of the shown world as the pages that pose the car outside a drive keep them going.</summary>
public interface ITownTrafficPolice
{
    /// <summary>Shows the stations near <paramref name="viewer"/> and hides the far ones.</summary>
    void UpdateVisibility(Vector3 viewer);

    /// <summary>Advances the officers' gestures to <paramref name="time"/> (seconds) for a viewer at <paramref name="viewer"/>.</summary>
    void Tick(float time, Vector3 viewer);
}

namespace Tervalo.Runtime.World.Scenery;

/// <summary>A scenery module with an aerial form: everything shown, distance culling paused.</summary>
public interface ITownAerialModule
{
    void SetAerialOverview(bool active);
}

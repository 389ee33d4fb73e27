namespace Tervalo.Runtime.World;

/// <summary>The look of the 3D scenery (time of day, weather tint); created at start-up, disposed last.</summary>
public interface ITownVisualStyle : IDisposable
{
}

/// <summary>The visual style until the 3D presenter exists.</summary>
public sealed class TownInertVisualStyle : ITownVisualStyle
{
    public void Dispose()
    {
    }
}

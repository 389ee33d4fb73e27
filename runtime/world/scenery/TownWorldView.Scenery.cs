using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World;

// The world view's shared road materials, lent to the scenery modules of its caches (never destroyed by them).
public sealed partial class TownWorldView
{
    public Material SharedAsphalt => asphalt;
    public Material SharedPaint => paint;
    public Material SharedGrass => grass;
    public TownVisualStyle? SharedStyle => visualStyle;

    /// <summary>The shown world's motorway module, or none while its stage is not built (or the world has no motorway).</summary>
    public Scenery.TownMotorwayView? Motorway => activeDefinitionCache?.Modules[Scenery.TownSceneryStages.Motorway] as Scenery.TownMotorwayView;
}

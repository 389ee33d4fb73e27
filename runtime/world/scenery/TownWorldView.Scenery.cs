using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World;

// The world view's shared road materials, lent to the scenery modules of its caches (never destroyed by them).
public sealed partial class TownWorldView
{
    public Material SharedAsphalt => asphalt;
    public Material SharedPaint => paint;
    public Material SharedGrass => grass;
    public TownVisualStyle? SharedStyle => visualStyle;
}

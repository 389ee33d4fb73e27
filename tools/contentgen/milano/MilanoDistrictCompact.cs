using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

static class MilanoDistrictCompact
{
    public static TownMilanoPackage Build() => throw new NotImplementedException();
}

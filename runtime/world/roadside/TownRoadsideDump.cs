namespace Tervalo.Runtime.World.Roadside;

/// <summary>The state dump's "roadside" section: the shown world's billboards and what each planted zone holds.</summary>
public static class TownRoadsideDump
{
    public static Dictionary<string, object?>? Dump(TownWorldView? view) => null;
}

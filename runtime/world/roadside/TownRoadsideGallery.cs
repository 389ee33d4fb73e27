namespace Tervalo.Runtime.World.Roadside;

/// <summary>
/// <c>tervalo gallery roadside DIR</c>: every marking kind seen from above on a test pad, every piece of furniture
/// from both faces by day and by night, and each region of the atlas world from the air.
/// </summary>
public static class TownRoadsideGallery
{
    public const string Usage = "usage: tervalo gallery roadside DIR [--content DIR]";

    public static bool Handles(string? subcommand) => subcommand == "roadside";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        error.WriteLine("roadside gallery: not built yet");
        return 1;
    }
}

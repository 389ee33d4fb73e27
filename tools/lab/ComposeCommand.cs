using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab compose BASE_WORLD OVERLAY [--out FILE]</c>: validates the base world, checks the layout overlay
/// against it, composes the two and validates the new world; prints <c>OK</c> and the composed world's
/// summary, or the first message and exits with 1. <c>--out</c> writes the composed world as indented JSON.
/// </summary>
public sealed class ComposeCommand : ILabCommand
{
    public string Name => "compose";

    public string Usage => "BASE_WORLD OVERLAY [--out FILE]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? outPath = null;
        if (args.Count == 4 && args[2] == "--out")
        {
            outPath = args[3];
        }
        else if (args.Count != 2)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var basis = LabDocument.TryRead<TownDefinition>(Name, args[0], error);
        if (basis is null)
        {
            return 1;
        }
        var overlay = LabDocument.TryRead<TownLayoutOverlay>(Name, args[1], error);
        if (overlay is null)
        {
            return 1;
        }

        TownDefinition composed;
        try
        {
            basis.Validate();
            // Validated first: an overlay without an id would otherwise pass for a legacy scenario's base.
            TownMapComposition.Validate(basis, overlay);
            var scenario = new TownScenarioDefinition
            {
                world_overlay_id = overlay.id,
                world_overlay_version = overlay.content_version,
            };
            composed = TownMapComposition.ForScenario(basis, overlay, scenario);
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }

        if (outPath is not null)
        {
            try
            {
                AtomicFile.Write(outPath, stream => TownJson.Write(stream, composed, indented: true));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error.WriteLine($"{Name}: cannot write {outPath}: {LabDocument.OneLine(ex.Message)}");
                return 1;
            }
        }
        output.WriteLine($"OK {ValidateWorldCommand.Summary(composed)}");
        return 0;
    }
}

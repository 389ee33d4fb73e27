using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab compose BASE_WORLD OVERLAY [--out FILE]</c>: validates the base world, checks the layout overlay (or
/// the exploration overlay, known by its id, lessons included) against it, composes the two and validates the
/// new world; prints <c>OK</c> and the composed world's summary, or the first message and exits with 1.
/// <c>--out</c> writes the composed world as indented JSON.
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
        var exploration = LabDocument.TryRead<TownExplorationDefinition>(Name, args[1], error);
        var overlay = exploration is null ? null : LabDocument.TryRead<TownLayoutOverlay>(Name, args[1], error);
        if (overlay is null)
        {
            return 1;
        }

        TownDefinition composed;
        try
        {
            basis.Validate();
            composed = exploration!.id == TownExplorationComposition.OverlayId
                // Its free drive is one of its declared lessons, so the composition checks the whole overlay.
                ? TownExplorationComposition.ForScenario(basis, exploration, exploration.free_drive)
                : ComposeLayout(basis, overlay);
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }
        return Written(composed, outPath, output, error);
    }

    static TownDefinition ComposeLayout(TownDefinition basis, TownLayoutOverlay overlay)
    {
        // Validated first: an overlay without an id would otherwise pass for a legacy scenario's base.
        TownMapComposition.Validate(basis, overlay);
        var scenario = new TownScenarioDefinition
        {
            world_overlay_id = overlay.id,
            world_overlay_version = overlay.content_version,
        };
        return TownMapComposition.ForScenario(basis, overlay, scenario);
    }

    /// <summary>Writes the composed world when asked to, then prints its summary.</summary>
    int Written(TownDefinition composed, string? outPath, TextWriter output, TextWriter error)
    {
        if (outPath is not null)
        {
            try
            {
                LabOutput.Write(outPath, stream => TownJson.Write(stream, composed, indented: true));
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

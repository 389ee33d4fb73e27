namespace Tervalo.Lab;

/// <summary>
/// <c>lab validate-atlas ATLAS BASE_WORLD</c>: validates the base world, then the teaching atlas against it;
/// prints <c>OK</c>, or the first message and exits with 1.
/// </summary>
public sealed class ValidateAtlasCommand : ILabCommand
{
    public string Name => "validate-atlas";

    public string Usage => "ATLAS BASE_WORLD";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 2)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        var atlas = LabDocument.TryRead<TownAtlasDefinition>(Name, args[0], error);
        if (atlas is null)
        {
            return 1;
        }
        var basis = LabDocument.TryRead<TownDefinition>(Name, args[1], error);
        if (basis is null)
        {
            return 1;
        }
        try
        {
            basis.Validate();
            atlas.Validate(basis);
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }
        output.WriteLine("OK");
        return 0;
    }
}

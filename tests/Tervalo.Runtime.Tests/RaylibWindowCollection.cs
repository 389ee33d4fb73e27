namespace Tervalo.Runtime.Tests;

/// <summary>Every test that opens a window in this process: one at a time. Started games run beside them, a few at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "RaylibWindow";
}

namespace Tervalo.Runtime.Tests;

/// <summary>Every test that opens a window (in this process or in a started game): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "RaylibWindow";
}

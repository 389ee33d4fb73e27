namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The test classes that build district scenes, run one at a time and apart from every other test: the scene's build
/// counters are process-wide, and a world view elsewhere may build a Municipio 8 scene of its own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DistrictStatics
{
    public const string Name = "Milan district build counters";
}

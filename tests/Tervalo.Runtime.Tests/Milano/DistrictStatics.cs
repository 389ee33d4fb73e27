namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The test classes that build district scenes, run one at a time because the scene's build counters are process-wide.</summary>
[CollectionDefinition(Name)]
public sealed class DistrictStatics
{
    public const string Name = "Milan district build counters";
}

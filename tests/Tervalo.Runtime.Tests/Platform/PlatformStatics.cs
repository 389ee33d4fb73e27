namespace Tervalo.Runtime.Tests.Platform;

/// <summary>Tests that use the process-wide services (locale, haptics, native facade, log) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStatics
{
    public const string Name = "Platform statics";
}

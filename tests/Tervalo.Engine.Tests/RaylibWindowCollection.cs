namespace Tervalo.Engine.Tests;

/// <summary>
/// Every test that opens a window: raylib holds one window per process, so they run one at a time. Like the
/// log-reading collection it runs apart from the parallel tests, so its log captures see only its own lines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "RaylibWindow";
}

using Tervalo.Engine.Host;

namespace Tervalo.Engine.Tests;

/// <summary>Collects the engine log while alive. Tests that read the log run in a non-parallel collection (this one or the window tests'), so they never overlap.</summary>
sealed class LogCapture : IDisposable
{
    readonly StringWriter writer = new();

    public LogCapture() => EngineLog.RedirectTo(writer);

    public string Text => writer.ToString();

    public void Dispose() => EngineLog.RedirectTo(null);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    /// <summary>Tests that redirect the process-wide log (window tests have their own serial collection).</summary>
    public const string Name = "serial";
}

using Tervalo.Engine.Host;

namespace Tervalo.Runtime.Platform;

/// <summary>The device services' diagnostics, written to the engine's log with everything else.</summary>
public sealed class EnginePlatformLog : IPlatformLog
{
    public void Warning(string message) => EngineLog.Warning(message);

    public void Error(string message) => EngineLog.Error(message);
}

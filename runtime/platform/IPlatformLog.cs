namespace Tervalo.Runtime.Platform;

/// <summary>The platform log that diagnostics go to.</summary>
public interface IPlatformLog
{
    void Warning(string message);

    void Error(string message);
}

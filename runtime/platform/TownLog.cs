namespace Tervalo.Runtime.Platform;

/// <summary>Where the device services write their warnings; the host replaces the sink with its own log.</summary>
public static class TownLog
{
    static IPlatformLog sink = new StandardErrorLog();

    public static IPlatformLog Sink
    {
        get => sink;
        set => sink = value ?? new StandardErrorLog();
    }

    public static void Warning(string message) => sink.Warning(message);

    public static void Error(string message) => sink.Error(message);

    sealed class StandardErrorLog : IPlatformLog
    {
        public void Warning(string message) => Console.Error.WriteLine("warning: " + message);

        public void Error(string message) => Console.Error.WriteLine("error: " + message);
    }
}

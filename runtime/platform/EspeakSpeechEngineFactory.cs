namespace Tervalo.Runtime.Platform;

/// <summary>Makes espeak-ng engines; throws when the executable cannot be found, which means no native speech.</summary>
public sealed class EspeakSpeechEngineFactory(string executable = "espeak-ng") : ISpeechEngineFactory
{
    public ISpeechEngine Create()
    {
        var path = Resolve(executable, Environment.GetEnvironmentVariable("PATH"))
            ?? throw new FileNotFoundException("espeak-ng is not installed: " + executable);
        return new EspeakSpeechEngine(path);
    }

    /// <summary>The full path of an executable given by path, or by name looked up on the PATH; null when absent.</summary>
    public static string? Resolve(string executable, string? searchPath)
    {
        if (string.IsNullOrWhiteSpace(executable))
        {
            return null;
        }
        if (executable.Contains(Path.DirectorySeparatorChar) || executable.Contains(Path.AltDirectorySeparatorChar))
        {
            return File.Exists(executable) ? Path.GetFullPath(executable) : null;
        }
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, executable);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// Italian speech through the espeak-ng program. The text is data: it goes to the program's standard input,
/// never into its arguments or through a shell. A new utterance cuts off the one playing.
/// </summary>
public sealed class EspeakSpeechEngine(string executablePath) : ISpeechEngine
{
    /// <summary>espeak-ng's own default speed in words per minute, which a rate of 1 means.</summary>
    const int BaseWordsPerMinute = 175;
    const int BasePitch = 50;

    readonly object gate = new();
    Process? current;
    string voice = "it";
    int wordsPerMinute = BaseWordsPerMinute;
    int pitch = BasePitch;

    public string ExecutablePath => executablePath;

    /// <summary>The program needs no start-up: it is ready as soon as it was found.</summary>
    public void BeginInitialize(Action<int> onInit) => onInit(0);

    /// <summary>espeak-ng ships its Italian voice with the program.</summary>
    public int SetLanguage(string language, string country)
    {
        if (!string.Equals(language, "it", StringComparison.Ordinal))
        {
            return -1;
        }
        lock (gate)
        {
            voice = "it";
        }
        return 0;
    }

    public void SetSpeechRate(float rate)
    {
        lock (gate)
        {
            wordsPerMinute = (int)MathF.Round(BaseWordsPerMinute * Math.Clamp(rate, 0.5f, 2f));
        }
    }

    public void SetPitch(float value)
    {
        lock (gate)
        {
            pitch = Math.Clamp((int)MathF.Round(BasePitch * value), 0, 99);
        }
    }

    /// <summary>The fixed arguments of one utterance; the text is not among them.</summary>
    public IReadOnlyList<string> Arguments()
    {
        lock (gate)
        {
            return ["-v", voice, "-s", wordsPerMinute.ToString(CultureInfo.InvariantCulture), "-p", pitch.ToString(CultureInfo.InvariantCulture), "--stdin"];
        }
    }

    public int Speak(string text, string utteranceId)
    {
        var info = new ProcessStartInfo(executablePath)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var argument in Arguments())
        {
            info.ArgumentList.Add(argument);
        }
        lock (gate)
        {
            KillCurrent();
            try
            {
                current = Process.Start(info);
                if (current is null)
                {
                    return -1;
                }
                current.StandardInput.Write(text);
                current.StandardInput.Close();
                return 0;
            }
            catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                KillCurrent();
                return -1;
            }
        }
    }

    public bool IsSpeaking
    {
        get
        {
            lock (gate)
            {
                try
                {
                    return current is not null && !current.HasExited;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            }
        }
    }

    /// <summary>Waits until the utterance playing has finished (tests and shutdown).</summary>
    public bool WaitForExit(int millisecondsTimeout)
    {
        Process? process;
        lock (gate)
        {
            process = current;
        }
        return process is null || process.WaitForExit(millisecondsTimeout);
    }

    public void Stop()
    {
        lock (gate)
        {
            KillCurrent();
        }
    }

    public void Shutdown() => Stop();

    void KillCurrent()
    {
        if (current is null)
        {
            return;
        }
        try
        {
            if (!current.HasExited)
            {
                current.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        current.Dispose();
        current = null;
    }
}

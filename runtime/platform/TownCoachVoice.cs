using System.Text.Json;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// The instructor's Italian voice: a recorded clip for each known sentence, the machine's Italian
/// text-to-speech for the others, a reminder after 8 s of quiet while a prompt waits for the learner,
/// pause and resume with the page, and one-off previews. Always Italian, whatever the UI language.
/// Main thread only.
/// </summary>
public sealed partial class TownCoachVoice : IDisposable
{
    public const string BankResourceName = "CoachVoice/index";
    public const string ClipResourcePrefix = "CoachVoice/lines/";
    public const string SourceNodeName = "Instructor voice";
    public const int SourcePriority = 24;
    public const float SourceVolume = 0.94f;
    public const float ReminderSeconds = 8.0f;
    public const float SpeechRate = 0.96f;

    readonly IVoiceAudio audio;
    IVoiceSource? source;
    readonly Dictionary<string, string> recordings = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    string? selectedText;
    string? previewText;
    int sequence = -1;
    float quiet;
    bool awaitingClipEnd;
    bool suspended;
    bool pausedClip;
    bool nativeSpeechActive;

    public TownCoachVoice(IVoiceAudio audio, ITextResources? resources)
    {
        this.audio = audio;
        source = audio.CreateSource(SourceNodeName, SourcePriority, SourceVolume);
        if (!TryLoadBank(resources?.LoadText(BankResourceName)))
        {
            TownLog.Warning("Offline Italian instructor voice index is missing or unsupported.");
        }
    }

    public int PlayCount { get; private set; }

    public int MissingClipCount => missing.Count;

    /// <summary>A clip is playing, or speech started by this voice is still going.</summary>
    public bool IsSpeaking =>
        source is not null && ((source.Clip is not null && source.IsPlaying) || (nativeSpeechActive && TownNative.IsSpeakingItalian()));

    public string PreviewingText => IsSpeaking ? previewText ?? "" : "";

    public string PlayingLanguage => IsSpeaking ? "it" : "";

    bool TryLoadBank(string? text)
    {
        if (text is null)
        {
            return false;
        }
        Bank bank;
        try
        {
            bank = TownJson.Read<Bank>(text);
        }
        catch (JsonException)
        {
            return false;
        }
        if (bank.schema_version != 1 || bank.language != "it" || bank.lines is null)
        {
            return false;
        }
        foreach (var line in bank.lines)
        {
            if (line is not null && !string.IsNullOrEmpty(line.text) && !string.IsNullOrEmpty(line.clip))
            {
                recordings[line.text] = line.clip;
            }
        }
        return true;
    }

    /// <summary>
    /// Reports, as a drive begins, the lines it may give that have no recording and nothing else can voice: each
    /// once, as <see cref="FindClip"/> would in the frame the line comes up.
    /// </summary>
    public void ReportUnvoiced(IEnumerable<string?> italianTexts)
    {
        if (TownNative.SupportsNativeSpeech)
        {
            return;
        }
        foreach (var text in italianTexts)
        {
            if (!string.IsNullOrWhiteSpace(text) && !recordings.ContainsKey(text))
            {
                ReportMissing(text);
            }
        }
    }

    /// <summary>The recording of a sentence, or null; a sentence that nothing can voice is reported once.</summary>
    public IVoiceClip? FindClip(string text)
    {
        if (recordings.TryGetValue(text, out var clipName))
        {
            var clip = audio.LoadClip(ClipResourcePrefix + clipName);
            if (clip is not null)
            {
                return clip;
            }
        }
        if (!TownNative.SupportsNativeSpeech)
        {
            ReportMissing(text);
        }
        return null;
    }

    void ReportMissing(string text)
    {
        if (missing.Add(text))
        {
            TownLog.Warning("Missing Italian instructor recording: " + text);
        }
    }

    /// <summary>Starts the selected line: its clip, else text-to-speech.</summary>
    public void Speak()
    {
        if (source is null)
        {
            return;
        }
        if (source.Clip is not null)
        {
            nativeSpeechActive = false;
            TownNative.StopItalianSpeech();
            source.Play();
        }
        else if (TownNative.SupportsNativeSpeech && !string.IsNullOrWhiteSpace(selectedText))
        {
            nativeSpeechActive = true;
            TownNative.SpeakItalian(selectedText, SpeechRate);
        }
        else
        {
            return;
        }
        quiet = 0f;
        awaitingClipEnd = true;
        PlayCount++;
    }

    /// <summary>
    /// Voices a cue, every frame while a page shows one: a new prompt starts at once; the same prompt plays
    /// once and, while it awaits the learner's action, again after each 8 s of quiet.
    /// </summary>
    public void Present(string? textIt, int cueSequence, bool awaitingAction, float deltaSeconds)
    {
        if (source is null)
        {
            return;
        }
        previewText = null;
        if (string.IsNullOrWhiteSpace(textIt))
        {
            if (selectedText is not null)
            {
                Reset();
            }
            return;
        }
        if (cueSequence != sequence || !string.Equals(textIt, selectedText, StringComparison.Ordinal))
        {
            source.Stop();
            TownNative.StopItalianSpeech();
            suspended = false;
            pausedClip = false;
            nativeSpeechActive = false;
            selectedText = textIt;
            sequence = cueSequence;
            source.Clip = FindClip(textIt);
            if (source.Clip is null && !TownNative.SupportsNativeSpeech)
            {
                return;
            }
            Speak();
            return;
        }
        if (suspended)
        {
            // A clip goes on where it stopped; a spoken line cannot, and waits for the reminder.
            suspended = false;
            if (pausedClip)
            {
                source.UnPause();
            }
            pausedClip = false;
            return;
        }
        // A line spoken by text-to-speech stays this cue's line after it ended, so it gets reminders too.
        var voicedBySpeech = TownNative.SupportsNativeSpeech && !string.IsNullOrWhiteSpace(selectedText);
        if (source.Clip is null && !nativeSpeechActive && !voicedBySpeech)
        {
            return;
        }
        if ((source.Clip is not null && source.IsPlaying) || (nativeSpeechActive && TownNative.IsSpeakingItalian()))
        {
            return;
        }
        nativeSpeechActive = false;
        if (awaitingClipEnd)
        {
            awaitingClipEnd = false;
            quiet = 0f;
            return;
        }
        if (!awaitingAction)
        {
            return;
        }
        quiet += float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, 0.25f) : 0f;
        if (quiet >= ReminderSeconds)
        {
            Speak();
        }
    }

    public void Suspend()
    {
        if (suspended || source is null)
        {
            return;
        }
        suspended = true;
        pausedClip = source.Clip is not null && source.IsPlaying;
        if (pausedClip)
        {
            source.Pause();
        }
        if (nativeSpeechActive)
        {
            TownNative.StopItalianSpeech();
            nativeSpeechActive = false;
        }
    }

    /// <summary>Stops everything and forgets the cue.</summary>
    public void Reset()
    {
        if (source is not null)
        {
            source.Stop();
            source.Clip = null;
        }
        if (nativeSpeechActive)
        {
            TownNative.StopItalianSpeech();
            nativeSpeechActive = false;
        }
        sequence = -1;
        previewText = null;
        selectedText = null;
        quiet = 0f;
        awaitingClipEnd = false;
        suspended = false;
        pausedClip = false;
    }

    /// <summary>Speaks one Italian text on request; a second request for the text being previewed stops it.</summary>
    public bool PlayPreview(string italianText)
    {
        if (source is null || string.IsNullOrWhiteSpace(italianText))
        {
            return false;
        }
        if (string.Equals(previewText, italianText, StringComparison.Ordinal) && IsSpeaking)
        {
            Reset();
            return false;
        }
        var clip = FindClip(italianText);
        if (clip is null && !TownNative.SupportsNativeSpeech)
        {
            return false;
        }
        source.Stop();
        TownNative.StopItalianSpeech();
        previewText = italianText;
        selectedText = null;
        sequence = -1;
        quiet = 0f;
        awaitingClipEnd = false;
        suspended = false;
        pausedClip = false;
        source.Clip = clip;
        if (clip is not null)
        {
            nativeSpeechActive = false;
            source.Play();
        }
        else
        {
            nativeSpeechActive = true;
            TownNative.SpeakItalian(italianText, SpeechRate);
        }
        PlayCount++;
        return true;
    }

    public void StopPreview()
    {
        if (previewText is not null)
        {
            Reset();
        }
    }

    public void Dispose()
    {
        Reset();
        source?.Destroy();
        source = null;
    }
}

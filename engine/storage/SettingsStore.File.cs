using Tervalo.Core.IO;
using System.Text;
using System.Text.Json;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Storage;

// The file: {"ints":{key:n},"floats":{key:x},"strings":{key:"s"}}, UTF-8 without BOM, keys in ordinal order.
public sealed partial class SettingsStore
{
    bool saveFailing;

    /// <summary>
    /// Writes every value to the file through a temporary file and a rename, so the old file stays whole when
    /// the save fails. Returns false (with a warning) on failure; the values stay in memory either way.
    /// </summary>
    public bool Save()
    {
        if (Holding)
        {
            // Already told: the file stays as it was found.
            return false;
        }
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                var target = SaveStreamWrapper?.Invoke(stream) ?? stream;
                using var json = new Utf8JsonWriter(target, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                json.WriteStartObject("ints");
                foreach (var pair in ints)
                {
                    json.WriteNumber(pair.Key, pair.Value);
                }
                json.WriteEndObject();
                json.WriteStartObject("floats");
                foreach (var pair in floats)
                {
                    json.WriteNumber(pair.Key, pair.Value);
                }
                json.WriteEndObject();
                json.WriteStartObject("strings");
                foreach (var pair in strings)
                {
                    json.WriteString(pair.Key, pair.Value);
                }
                json.WriteEndObject();
                json.WriteEndObject();
                json.Flush();
            });
            saveFailing = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("settings: could not save " + FilePath + ": " + exception.Message);
            // Told once until a save goes through again: a flush retries every frame.
            if (!saveFailing)
            {
                Tell(Trouble.SaveFailed);
            }
            saveFailing = true;
            return false;
        }
    }

    /// <summary>The largest settings file read; anything bigger is not one the game wrote.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>What went wrong with the file, for the learner's notice.</summary>
    public enum Trouble { None, SetAside, Unreadable, SaveFailed }

    /// <summary>The latest trouble; <see cref="TroubleCount"/> grows with each one to tell.</summary>
    public Trouble LastTrouble { get; private set; }

    public int TroubleCount { get; private set; }

    /// <summary>
    /// The file could be neither read nor moved aside: it is left exactly as it is and no save replaces it,
    /// so a file that only failed to read this time is not lost to this run's defaults.
    /// </summary>
    public bool Holding { get; private set; }

    void Tell(Trouble trouble)
    {
        LastTrouble = trouble;
        TroubleCount++;
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (RegularFile.KindOf(FilePath) == RegularFile.Kind.Missing)
            {
                return;
            }
            // A folder, a pipe or a device in its place, or a file far bigger than any we write, is not read.
            bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(exception.Message);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            DeleteAll();
            SetAside(exception.Message);
        }
    }

    void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the settings file is not a JSON object");
        }
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the section \"" + section.Name + "\" is not an object");
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints":
                        SetInt(entry.Name, entry.Value.GetInt32());
                        break;
                    case "floats":
                        SetFloat(entry.Name, entry.Value.GetSingle());
                        break;
                    case "strings":
                        SetString(entry.Name, entry.Value.GetString() ?? throw new FormatException("null string for " + entry.Name));
                        break;
                }
            }
        }
    }

    // A file we cannot read is kept for the learner (or a bug report) under a free ".corrupt" name; when even
    // that fails it stays where it is and the store never writes over it.
    void SetAside(string reason)
    {
        var aside = FilePath + ".corrupt";
        for (var n = 1; RegularFile.KindOf(aside) != RegularFile.Kind.Missing; n++)
        {
            aside = FilePath + ".corrupt." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        try
        {
            moveAside(FilePath, aside);
            EngineLog.Warning("settings: " + FilePath + " is unreadable (" + reason + "); moved it to " + aside + " and started empty");
            Tell(Trouble.SetAside);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("settings: " + FilePath + " is unreadable (" + reason + ") and could not be moved aside (" + exception.Message
                + "); starting empty and leaving it untouched");
            Holding = true;
            Tell(Trouble.Unreadable);
        }
    }
}

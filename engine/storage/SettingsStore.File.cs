using System.Text;
using System.Text.Json;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Storage;

// The file: {"ints":{key:n},"floats":{key:x},"strings":{key:"s"}}, UTF-8 without BOM, keys in ordinal order.
public sealed partial class SettingsStore
{
    /// <summary>
    /// Writes every value to the file through a temporary file and a rename, so the old file stays whole when
    /// the save fails. Returns false (with a warning) on failure; the values stay in memory either way.
    /// </summary>
    public bool Save()
    {
        try
        {
            AtomicWrite.Write(FilePath, stream =>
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
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("settings: could not save " + FilePath + ": " + exception.Message);
            return false;
        }
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("settings: could not read " + FilePath + ", starting empty: " + exception.Message);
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

    // A file we cannot read is kept for the learner (or a bug report) under a free ".corrupt" name.
    void SetAside(string reason)
    {
        var aside = FilePath + ".corrupt";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = FilePath + ".corrupt." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(FilePath, aside);
            EngineLog.Warning("settings: " + FilePath + " is unreadable (" + reason + "); moved it to " + aside + " and started empty");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("settings: " + FilePath + " is unreadable (" + reason + ") and could not be moved aside (" + exception.Message + "); starting empty");
        }
    }
}

using Tervalo.Core.IO;
using System.Globalization;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Storage;

/// <summary>
/// The key-value settings store: integers, floats and strings per key, held in memory and written to
/// <c>settings.json</c> in its folder only on <see cref="Save"/>. A key holds one kind of value at a time;
/// reading it as another kind gives the caller's default. Main thread only.
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";

    readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly Action<string, string> moveAside;

    /// <summary>Opens the store kept in <paramref name="folder"/>, reading what was last saved there.</summary>
    public SettingsStore(string folder)
        : this(folder, static (from, to) =>
        {
            // A folder in the file's place is moved as a folder; anything else (a pipe too) as a file.
            if (RegularFile.KindOf(from) == RegularFile.Kind.Directory) Directory.Move(from, to);
            else File.Move(from, to);
        })
    {
    }

    /// <summary>As the public constructor, moving an unreadable file aside with <paramref name="moveAside"/> (tests make it fail).</summary>
    internal SettingsStore(string folder, Action<string, string> moveAside)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.moveAside = moveAside;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Stands between the save and its temporary file; tests use it to fail a save half-way.</summary>
    internal Func<Stream, Stream>? SaveStreamWrapper { get; set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
    }

    /// <summary>Stores a float; a non-finite value is refused (JSON cannot hold it) and leaves the key as it was.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            EngineLog.Warning("settings: refused the non-finite value " + value.ToString(CultureInfo.InvariantCulture) + " for " + key);
            return;
        }
        Forget(key);
        floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Forget(key);
        strings[key] = value;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key) => Forget(key);

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    /// <summary>Every stored value by key, in key order (for dumps and diagnostics).</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var pair in ints)
        {
            all[pair.Key] = pair.Value;
        }
        foreach (var pair in floats)
        {
            all[pair.Key] = pair.Value;
        }
        foreach (var pair in strings)
        {
            all[pair.Key] = pair.Value;
        }
        return all;
    }

    void Forget(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Core.World;

namespace Tervalo.Core.Assessment;

/// <summary>
/// The right-of-way decision records on the device: one indented JSON file per attempt (UTF-8 with a byte-order
/// mark), in a folder per scope named by the SHA-256 digest of the scope (learner, case, content version,
/// scenario, scenario version), each file named by the digest of its <c>decision_id</c>. Every record saved is
/// also kept in memory for the run. Records go in and out as copies. Main thread only.
/// </summary>
public sealed class TownPriorityDecisionStore : ITownPriorityDecisionStore
{
    /// <summary>The folder of the records under the app's data folder.</summary>
    public const string FolderName = "town-priority-decisions";
    public const string InvalidRecordMessage = "A complete, versioned mock knowledge record is required.";

    static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    readonly string? directory;
    readonly Dictionary<string, TownPriorityDecisionRecord> memory = new(StringComparer.Ordinal);

    /// <summary>A store of files under <paramref name="root"/>, created on the first save.</summary>
    public TownPriorityDecisionStore(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        directory = Path.GetFullPath(root);
    }

    TownPriorityDecisionStore()
    {
    }

    /// <summary>A store that keeps its records in memory only and writes nothing.</summary>
    public static TownPriorityDecisionStore InMemory() => new();

    public bool MemoryOnly => directory is null;

    public string? Directory => directory;

    public void Save(TownPriorityDecisionRecord record)
    {
        Validate(record);
        var copy = record.Copy();
        var scope = Scope(copy.subject_id, copy.case_id, copy.content_version, copy.scenario_id, copy.scenario_version);
        var name = Hash(copy.decision_id);
        if (directory is not null)
        {
            var json = JsonSerializer.Serialize(copy, TownJson.IndentedOptions);
            var bytes = Utf8WithBom.GetPreamble().Concat(Utf8WithBom.GetBytes(json + "\n")).ToArray();
            AtomicFile.WriteAllBytes(Path.Combine(directory, scope, name + ".json"), bytes);
        }
        memory[scope + "/" + name] = copy;
    }

    /// <summary>The largest decision file read: one record is a few hundred bytes; a pipe or device is never opened.</summary>
    public const long MaxRecordBytes = 1L << 20;

    public TownPriorityDecisionRecord? LoadLatest(string? subjectId, string? caseId, string? contentVersion, string? scenarioId, string? scenarioVersion)
    {
        if (string.IsNullOrWhiteSpace(subjectId) || string.IsNullOrWhiteSpace(caseId) || string.IsNullOrWhiteSpace(contentVersion)
            || string.IsNullOrWhiteSpace(scenarioId) || string.IsNullOrWhiteSpace(scenarioVersion))
        {
            return null;
        }
        var scope = Scope(subjectId, caseId, contentVersion, scenarioId, scenarioVersion);
        var found = new List<TownPriorityDecisionRecord>();
        foreach (var (key, value) in memory)
        {
            if (key.StartsWith(scope + "/", StringComparison.Ordinal)) found.Add(value);
        }
        var folder = directory is null ? null : Path.Combine(directory, scope);
        if (folder is not null && System.IO.Directory.Exists(folder))
        {
            foreach (var file in System.IO.Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly))
            {
                try
                {
                    var record = TownJson.Read<TownPriorityDecisionRecord>(Tervalo.Core.IO.RegularFile.ReadAllBytes(file, MaxRecordBytes));
                    Validate(record);
                    if (SameScope(record, subjectId, caseId, contentVersion, scenarioId, scenarioVersion)) found.Add(record);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or JsonException)
                {
                    // A damaged, foreign or unreadable file is left as it is and not counted.
                }
            }
        }
        var best = found
            .Where(r => SameScope(r, subjectId, caseId, contentVersion, scenarioId, scenarioVersion))
            .OrderByDescending(r => r.updated_at_utc, StringComparer.Ordinal)
            .ThenByDescending(r => r.attempt_count)
            .FirstOrDefault();
        return best?.Copy();
    }

    /// <summary>SHA-256 of the UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string Hash(string? value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? "")));

    /// <summary>The digest of the five scope values, each written as its length, a colon and itself, so no two
    /// different scopes run together.</summary>
    public static string Scope(string? subject, string? caseId, string? version, string? scenarioId, string? scenarioVersion)
    {
        var text = new StringBuilder();
        foreach (var part in new[] { subject, caseId, version, scenarioId, scenarioVersion })
        {
            text.Append((part?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(':').Append(part);
        }
        return Hash(text.ToString());
    }

    public static bool SameScope(TownPriorityDecisionRecord? record, string? subject, string? caseId, string? version,
        string? scenarioId, string? scenarioVersion) =>
        record is not null
        && string.Equals(record.subject_id, subject, StringComparison.Ordinal)
        && string.Equals(record.case_id, caseId, StringComparison.Ordinal)
        && string.Equals(record.content_version, version, StringComparison.Ordinal)
        && string.Equals(record.scenario_id, scenarioId, StringComparison.Ordinal)
        && string.Equals(record.scenario_version, scenarioVersion, StringComparison.Ordinal);

    /// <summary>Throws <see cref="ArgumentException"/> for a record that is not whole, consistent and version 1.</summary>
    public static void Validate(TownPriorityDecisionRecord? record)
    {
        if (!IsValid(record)) throw new ArgumentException(InvalidRecordMessage, nameof(record));
    }

    static bool IsValid(TownPriorityDecisionRecord? r)
    {
        if (r is null || r.schema_version != 1 || !r.is_mock) return false;
        foreach (var text in new[] { r.decision_id, r.subject_id, r.case_id, r.content_version, r.scenario_id, r.scenario_version,
                     r.skill_id, r.started_at_utc, r.updated_at_utc })
        {
            if (string.IsNullOrWhiteSpace(text)) return false;
        }
        if (r.round_count <= 0 || r.choices is null || r.accepted_prefix_actor_ids is null) return false;
        var incorrect = 0;
        foreach (var choice in r.choices)
        {
            if (choice is null || string.IsNullOrWhiteSpace(choice.actor_id) || choice.prefix_before is null
                || choice.round < 1 || choice.round > r.round_count)
            {
                return false;
            }
            if (!choice.valid) incorrect++;
        }
        if (r.attempt_count != r.choices.Length || r.incorrect_attempt_count != incorrect) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in r.accepted_prefix_actor_ids)
        {
            if (string.IsNullOrWhiteSpace(id) || !seen.Add(id)) return false;
        }
        if (r.understood != r.completed) return false;
        return r.completed
            ? r.understanding_result is TownPriorityDecisionRecord.UnderstoodFirstPass or TownPriorityDecisionRecord.UnderstoodAfterCorrection
            : r.understanding_result == TownPriorityDecisionRecord.InProgress;
    }
}

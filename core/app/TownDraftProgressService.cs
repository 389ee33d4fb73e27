using Tervalo.Core.Assessment;
using Tervalo.Core.IO;
using Tervalo.Core.World;

namespace Tervalo.Core.App;

/// <summary>
/// Progress kept in <c>town-draft-progress.json</c> in the data folder: one record per scenario, in the order
/// the scenarios were first stored, the whole file rewritten (through a temporary file and a rename) on every
/// save. A file that cannot be read or parsed makes the constructor throw; the app then keeps progress in a
/// <see cref="TownHeldProgressService"/>, which never touches that file. Records held that way while the file
/// was unreadable are taken in here once it reads again, and the side file goes at the next save.
/// </summary>
public sealed class TownDraftProgressService : IProgressService
{
    public const string FileName = "town-draft-progress.json";
    public const string MockOnly = "Local draft storage accepts mock progress only.";

    readonly OrderedDictionary<string, ProgressRecord> records = new(StringComparer.Ordinal);
    bool heldFileMerged;

    /// <summary>The file's root record.</summary>
    public sealed class Envelope
    {
        public ProgressRecord?[]? records = [];
    }

    public TownDraftProgressService(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        // Anything in its place is read: a folder, a pipe or a device is refused by the reader, so the app holds
        // this run's records beside it instead of writing over it.
        if (RegularFile.KindOf(path) != RegularFile.Kind.Missing)
        {
            Fill(records, ReadEnvelope(path));
        }
        var held = TownHeldProgressService.HeldPath(path);
        if (RegularFile.KindOf(held) != RegularFile.Kind.Missing)
        {
            try
            {
                Fill(records, ReadEnvelope(held));
                heldFileMerged = true;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                // A side file we cannot read is left for a person to look at; the main file still serves.
            }
        }
    }

    /// <summary>The full path of the progress file.</summary>
    public readonly string path;

    public IReadOnlyList<ProgressRecord> Records => [.. records.Values];

    public void Save(ProgressRecord progress)
    {
        if (progress is null || !progress.is_mock || string.IsNullOrEmpty(progress.scenario_id))
        {
            throw new ArgumentException(MockOnly);
        }
        records[progress.scenario_id] = progress;
        Write(path, records);
        if (heldFileMerged)
        {
            File.Delete(TownHeldProgressService.HeldPath(path));
            heldFileMerged = false;
        }
    }

    public ProgressRecord? Load(string scenarioId) =>
        scenarioId is not null && records.TryGetValue(scenarioId, out var record) ? record : null;

    /// <summary>The largest progress file read: a record per course is far below it.</summary>
    public const long MaxFileBytes = 16L << 20;

    internal static Envelope ReadEnvelope(string file) => TownJson.Read<Envelope>(RegularFile.ReadAllBytes(file, MaxFileBytes));

    /// <summary>Every record with a scenario id, the later of two with the same id winning (in the earlier's place).</summary>
    internal static void Fill(OrderedDictionary<string, ProgressRecord> into, Envelope envelope)
    {
        foreach (var record in envelope.records ?? [])
        {
            if (record?.scenario_id is { } id)
            {
                into[id] = record;
            }
        }
    }

    internal static void Write(string file, OrderedDictionary<string, ProgressRecord> from) =>
        AtomicFile.Write(file, stream => TownJson.Write(stream, new Envelope { records = [.. from.Values] }, indented: true));

    public static bool IsReadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or System.Text.DecoderFallbackException;
}

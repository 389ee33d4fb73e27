/*
 * Fuzzes the readers of the game's saved files, one method for each kind, chosen by name in
 * RunStore. A case takes a sound seed, damages it, keeps a copy through Keep, writes it into its
 * own folder where the reader looks, and then reads it back. The methods return a word for the
 * outcome and throw FuzzFailure when a reader breaks a promise, such as changing a file it
 * refused. ReplayGame and Summary share CheckSummary, since both end in a summary the library
 * would list.
 */
using System.Text;
using System.Text.Json;
using Tervalo.Core.App;
using Tervalo.Engine.Host;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Fuzz;

// The game's own files in the data and config folders, read by the game's own readers: the settings, the progress
// file, a saved replay and its summary, a right-of-way decision. Each must be taken or refused, never crash, and
// what it refuses must be left as it was.
sealed partial class FuzzTargets
{
    // A property: the other part's static list is made from it, in no set order of the two files.
    static string[] StoreNames => ["settings", "progress", "replay-game", "summary", "decision", "mappack-folder"];

    /// <summary>
    /// Each seed is made on first use with the game's own writers, so it follows their format, and
    /// is then reused by later cases.
    /// </summary>
    string? settingsText;
    string? progressText;
    string? summaryText;
    string? decisionText;

    /// <summary>The outcome of one case of a store target, or null when <paramref name="name"/> is none of them.</summary>
    string? RunStore(string name, FuzzMutator mutate, Random random, int index)
    {
        // These names must match StoreNames: one listed there but not handled here would give
        // null, just as an unknown name does.
        switch (name)
        {
            case "settings": return Settings(mutate, random, index);
            case "progress": return Progress(mutate, random, index);
            case "replay-game": return ReplayGame(mutate, random, index);
            case "summary": return Summary(mutate, index);
            case "decision": return Decision(mutate, index);
            case "mappack-folder": return MapPackFolder(mutate, random, index);
            default: return null;
        }
    }

    /// <summary>
    /// Settings case 7 gets "settings.7.d" under the work folder. A folder that already exists is
    /// not emptied, so name and index together must be unique for a case to start clean.
    /// </summary>
    string CaseFolder(string name, int index) => Directory.CreateDirectory(Path.Combine(work, $"{name}.{index}.d")).FullName;

    /// <summary>Keeps the case's input as a top-level file, so a failure keeps it for a rerun.</summary>
    void Keep(string name, int index, byte[] bytes) => File.WriteAllBytes(Path.Combine(work, $"{name}.{index}.input"), bytes);

    string Settings(FuzzMutator mutate, Random random, int index)
    {
        EngineLog.RedirectTo(TextWriter.Null);
        if (settingsText is null)
        {
            // The seed has a folder name of its own, so it cannot mix with the folder of case 0.
            var seed = new SettingsStore(CaseFolder("settings-seed", 0));
            seed.SetInt("tervalo.drive.language.v1", 2);
            seed.SetFloat("tervalo.drive.volume.v1", 0.75f);
            seed.SetString("tervalo.drive.controls.steering.v1", "wheel");
            seed.SetString("tervalo.drive.exam.recent.v1", "exam.route_exam,exam.garage");
            seed.Save();
            settingsText = File.ReadAllText(seed.FilePath);
        }
        var folder = CaseFolder("settings", index);
        var path = Path.Combine(folder, SettingsStore.FileName);
        // One draw in six damages raw bytes and can break the UTF-8 itself; the others damage the
        // text and encode it again, so the harm lies in the JSON.
        byte[] bytes = random.Next(6) == 0 ? mutate.Bytes(Encoding.UTF8.GetBytes(settingsText)) : Encoding.UTF8.GetBytes(mutate.Text(settingsText));
        Keep("settings", index, bytes);
        File.WriteAllBytes(path, bytes);
        // The constructor does the reading, and LastTrouble then tells how it went.
        var store = new SettingsStore(folder);
        switch (store.LastTrouble)
        {
            case SettingsStore.Trouble.None:
            {
                // What was read saves and reads back the same.
                var read = JsonSerializer.Serialize(store.Snapshot());
                // The snapshot is taken before the save, so the comparison below sets what was
                // first read against what a second store reads from the new file.
                if (!store.Save()) throw new FuzzFailure("settings", "a file that read could not be saved again");
                var again = new SettingsStore(folder);
                if (again.LastTrouble != SettingsStore.Trouble.None || JsonSerializer.Serialize(again.Snapshot()) != read)
                    throw new FuzzFailure("settings", "a saved file read back differently");
                return "accepted";
            }
            case SettingsStore.Trouble.SetAside:
                // A refusal has three duties: keep the old bytes unchanged under ".corrupt", start
                // with no values, and still be able to save a new file.
                if (!File.ReadAllBytes(path + ".corrupt").AsSpan().SequenceEqual(bytes))
                    throw new FuzzFailure("settings", "the file set aside is not the file that was there");
                if (store.Snapshot().Count != 0) throw new FuzzFailure("settings", "a refused file left values behind");
                if (!store.Save()) throw new FuzzFailure("settings", "no fresh file could be saved beside the one set aside");
                return "refused";
            default:
                // The folder and file are ordinary, so only the contents can be at fault; any
                // other kind of trouble is a wrong diagnosis.
                throw new FuzzFailure("settings", "an ordinary file gave the trouble " + store.LastTrouble);
        }
    }

    string Progress(FuzzMutator mutate, Random random, int index)
    {
        if (progressText is null)
        {
            // Two unlike records, a practice drive with question ids and a recorded exam, give
            // mutation more fields to hit.
            var seed = new TownDraftProgressService(CaseFolder("progress-seed", 0));
            seed.Save(new ProgressRecord { scenario_id = "town.01", is_mock = true, completed = true, practice_score = 92, question_ids = ["q.1", "q.2"] });
            seed.Save(new ProgressRecord { scenario_id = "exam.route_exam", is_mock = true, exam_recorded = true, exam_score = 7, completed_at_utc = "2026-03-01T09:15:00Z" });
            progressText = File.ReadAllText(seed.path);
        }
        var folder = CaseFolder("progress", index);
        var path = Path.Combine(folder, TownDraftProgressService.FileName);
        byte[] bytes = random.Next(6) == 0 ? mutate.Bytes(Encoding.UTF8.GetBytes(progressText)) : Encoding.UTF8.GetBytes(mutate.Text(progressText));
        Keep("progress", index, bytes);
        File.WriteAllBytes(path, bytes);
        // The seed has no such id, so finding it later shows that this save worked.
        var record = new ProgressRecord { scenario_id = "fuzz.case", is_mock = true, completed = true };
        TownDraftProgressService store;
        try
        {
            // The constructor reads the file. Only failures that IsReadFailure recognises count as
            // a refusal; others leave this method.
            store = new TownDraftProgressService(folder);
        }
        catch (Exception e) when (TownDraftProgressService.IsReadFailure(e))
        {
            // As the game does: this run's records beside the file, the file itself untouched.
            new TownHeldProgressService(path).Save(record);
            // Compared after the held save, because that save is the step that could overwrite the
            // refused file.
            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                throw new FuzzFailure("progress", "a refused progress file was changed");
            // Loaded through a new instance, so the record must have outlived the one that saved
            // it.
            if (new TownHeldProgressService(path).Load("fuzz.case") is null)
                throw new FuzzFailure("progress", "a record held beside a refused file was lost");
            return "refused";
        }
        store.Save(record);
        // Again a new service, so the record has to come from the file and not from the memory of
        // the first.
        if (new TownDraftProgressService(folder).Load("fuzz.case") is null)
            throw new FuzzFailure("progress", "a record saved into a file that read was lost");
        return "accepted";
    }

    string ReplayGame(FuzzMutator mutate, Random random, int index)
    {
        // One draw in eight is a bomb and three damage the packed archive, mostly to try
        // unpacking. The other four damage the text and pack it afterwards, so the archive opens
        // and the harm reaches the JSON reader and the frame checks.
        byte[] bytes = random.Next(8) switch
        {
            0 => bombs[random.Next(bombs.Length)],
            < 4 => mutate.Bytes(replay),
            _ => Gzip(Encoding.UTF8.GetBytes(mutate.Text(replayText))),
        };
        var path = Path.Combine(CaseFolder("replay-game", index), "r" + TownReplayFiles.ArchiveSuffix);
        Keep("replay-game", index, bytes);
        File.WriteAllBytes(path, bytes);
        string outcome;
        try
        {
            // Frames that were read are judged again by TownReplayArchive.Problem, where null
            // means no problem. A null replay is not a failure and also counts as accepted.
            var read = TownReplayFiles.ReadReplay(path);
            if (read is not null && TownReplayArchive.Problem(read.frames) is { } problem)
                throw new FuzzFailure("replay-game", "a replay that fails its checks was read: " + problem);
            outcome = "accepted";
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            Check("replay-game", TownText.OneLine(e.Message, 4000));
            outcome = "refused";
        }
        // The library's summary of it, with no summary beside it: built or left out, never a crash.
        var meta = TownReplayFiles.ReadOrBuildReplayMeta(path, path + ".replaymeta", "r", DateTime.UtcNow, static (_, _) => null, static _ => "");
        // Null is fine here because the archive itself may be broken; Summary, whose archive is
        // sound, treats null as a failure.
        if (meta is not null) CheckSummary("replay-game", meta);
        return outcome;
    }

    string Summary(FuzzMutator mutate, int index)
    {
        summaryText ??= TownJson.Write(new SavedReplayMeta
        {
            attempt_id = "a", scenario_id = "town.01", route_title = "route", saved_utc = "2026-03-01T09:15:00.0000000Z", completed = true, duration_sec = 12.5f, frame_count = 40,
        });
        var folder = CaseFolder("summary", index);
        var path = Path.Combine(folder, "a" + TownReplayFiles.ArchiveSuffix);
        // The archive is written undamaged, so whatever goes wrong comes from the summary beside
        // it.
        File.WriteAllBytes(path, replay);
        var text = mutate.Text(summaryText);
        Keep("summary", index, Encoding.UTF8.GetBytes(text));
        File.WriteAllText(Path.Combine(folder, "a" + TownReplayFiles.MetaSuffix), text);
        var meta = TownReplayFiles.ReadOrBuildReplayMeta(path, Path.Combine(folder, "a" + TownReplayFiles.MetaSuffix), "a", DateTime.UtcNow,
            static (_, _) => null, static _ => "");
        // A bad summary must cost no more than itself: the reader has to build a new one from the
        // archive.
        if (meta is null) throw new FuzzFailure("summary", "a sound archive was left out for its summary");
        CheckSummary("summary", meta);
        // The seed's title marks a summary taken from the file. Any other title, whether mutated
        // or built anew, gives "rebuilt".
        return meta.route_title == "route" ? "accepted" : "rebuilt";
    }

    static void CheckSummary(string target, SavedReplayMeta meta)
    {
        // Zero and MaxFrames themselves pass. IsFinite is needed beside the sign test because NaN
        // is not below zero and would slip through.
        if (meta.frame_count is < 0 or > TownReplayArchive.MaxFrames || !float.IsFinite(meta.duration_sec) || meta.duration_sec < 0)
            throw new FuzzFailure(target, $"a summary with {meta.frame_count} frames over {meta.duration_sec} s was listed");
        // JSON can put null into a text field whatever its declared type, so each one is checked.
        if (meta.attempt_id is null || meta.scenario_id is null || meta.saved_utc is null || meta.route_title is null)
            throw new FuzzFailure(target, "a summary with a missing text was listed");
    }

    string Decision(FuzzMutator mutate, int index)
    {
        // The same five values go into the record, the folder name and the lookup. If one
        // differed, the store would look elsewhere or reject the seed, and the cases would come
        // out as refused without testing much.
        const string subject = "learner", caseId = "case.1", version = "2026a", scenario = "priority.01", scenarioVersion = "3";
        decisionText ??= TownJson.Write(new TownPriorityDecisionRecord
        {
            decision_id = "d1", subject_id = subject, case_id = caseId, content_version = version, scenario_id = scenario,
            scenario_version = scenarioVersion, skill_id = "skill", started_at_utc = "2026-03-01T09:15:00.0000000Z",
            updated_at_utc = "2026-03-01T09:15:02.0000000Z", attempt_count = 1,
            choices = [new TownPriorityDecisionChoice { actor_id = "player", valid = true }],
        });
        var root = CaseFolder("decision", index);
        // Scope gives the folder name for the five values, so the file lands where LoadLatest
        // searches.
        var folder = Directory.CreateDirectory(Path.Combine(root, TownPriorityDecisionStore.Scope(subject, caseId, version, scenario, scenarioVersion))).FullName;
        var text = mutate.Text(decisionText);
        Keep("decision", index, Encoding.UTF8.GetBytes(text));
        File.WriteAllText(Path.Combine(folder, "d1.json"), text);
        var found = new TownPriorityDecisionStore(root).LoadLatest(subject, caseId, version, scenario, scenarioVersion);
        // Null is how the store refuses a record. Nothing is caught in this method, so an
        // exception from LoadLatest, or from Validate below, ends the case as an error.
        if (found is null) return "refused";
        // Only a record that passes the store's own checks is ever handed out.
        TownPriorityDecisionStore.Validate(found);
        return "accepted";
    }
}

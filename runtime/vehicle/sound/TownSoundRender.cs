using Tervalo.Core.IO;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Audio;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// Offline renders of the car's sound: every clip as its own WAV, and the mixer's output over the frames of a drive
/// (as <c>lab drive --frames</c> writes them), so the sound can be listened to and measured without a device.
/// </summary>
public static class TownSoundRender
{
    /// <summary>The showroom cues, in the order of the showroom's buttons.</summary>
    public static readonly string[] ShowcaseCues =
    [
        "hood_fire_start_rev", "hood_fire_warm_idle", "hood_brake_servo", "hood_battery_starter", "washer_wiper", "tire_wet_vs_dry",
        "tire_pressure_roll", "tire_curb_thud", "cabin_ignition_cluster", "cabin_pedals_blip", "cabin_handbrake_dualogic",
        "blinker_cadence", "door_mirror", "ext_headlights", "rear_brake_reverse", "cabin_horn_clacson",
    ];

    // A drive render reads at most this much: two hours of 50 Hz frames of a busy town.
    const long MaxFramesFileBytes = 2L << 30;
    const int MaxLineChars = 4 << 20;
    const int MaxFrames = 2 * 3600 * 50;
    const int OutputRate = AudioMixer.DefaultSampleRate;

    /// <summary>Every loop, one-shot and showroom scene with the file name it is written under.</summary>
    public static IReadOnlyList<(string File, AudioClip Clip)> AllClips()
    {
        var clips = new List<(string, AudioClip)>();
        string[] loops = ["engineIdleClip", "throttleLoadClip", "highRevWhirClip", "tunnelReflectionClip", "brakePadClip", "tireScrubClip", "roadRollClip", "grassRollClip"];
        var loopClips = TownVehicleView.LoopClips();
        for (int i = 0; i < loops.Length; i++)
            clips.Add(($"loop.{loops[i]}.wav", loopClips[i]));
        var oneShots = TownVehicleView.OneShotClips();
        for (int i = 0; i < oneShots.Count; i++)
            clips.Add(($"oneshot.{i + 1:00}.wav", oneShots[i]));
        foreach (string cue in ShowcaseCues)
            clips.Add(($"showcase.{cue}.wav", TownVehicleAudio.BuildShowcaseDemoClip(cue)));
        return clips;
    }

    /// <summary>Writes every clip into <paramref name="folder"/> and an index: file, name, samples, first, last and peak sample.</summary>
    public static IReadOnlyList<string> WriteClips(string folder)
    {
        Directory.CreateDirectory(folder);
        var index = new List<string> { "file\tname\tsamples\tfirst\tlast\tpeak" };
        foreach (var (file, clip) in AllClips())
        {
            var samples = new float[clip.Samples];
            clip.GetData(samples, 0);
            AtomicFile.Write(Path.Combine(folder, file), stream =>
            {
                TownWavFile.WriteHeader(stream, 1, clip.Frequency, samples.Length);
                TownWavFile.WriteSamples(stream, samples);
            });
            float peak = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
            index.Add(FormattableString.Invariant($"{file}\t{clip.Name}\t{clip.Samples}\t{Plain(samples[0]):0.######}\t{Plain(samples[^1]):0.######}\t{peak:0.######}"));
        }
        AtomicFile.Write(Path.Combine(folder, "clips.tsv"), stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.NewLine = "\n";
            foreach (string line in index)
                writer.WriteLine(line);
        });
        return index;
    }

    // −0 prints as "-0"; the index lists both zeros alike.
    static float Plain(float sample) => sample == 0f ? 0f : sample;

    /// <summary>What a drive render heard, for the developer's summary and the tests: every one-shot clip by name
    /// with its count, in the order first heard.</summary>
    public sealed record DriveSummary(int Frames, double Seconds, int SfxPlayed, int BlinkerEdges, int TopGear, float TopRpm,
        IReadOnlyList<(float Time, float Rpm, int Gear, float Pitch)> Track, IReadOnlyList<(string Clip, int Count)> OneShots);

    /// <summary>How a drive ended, for its verdict chime: none while it was still running.</summary>
    public enum DriveVerdict
    {
        None,
        Passed,
        Failed,
    }

    /// <summary>The render step of a replay: the replay clock advances by this much a frame.</summary>
    public const float ReplayStepSeconds = 0.02f;

    // After a verdict the mix runs on this long, the loops fading, so the chime is heard out.
    const float VerdictTailSeconds = 1f;

    /// <summary>
    /// Plays the frames through the mixer as a live drive and writes the mixed stereo output: the engine runs as the
    /// frame's car says (a checklist frame may have it off), each new deduction plays its notice and a verdict ends
    /// the drive with its chime. The clock is the frames' own time, so the render is the same on every run.
    /// </summary>
    public static DriveSummary RenderDrive(IReadOnlyList<TownFrame> frames, Stream wav) => Render(frames, wav, TownDriveCamera.Cockpit, true, Verdict(frames));

    /// <summary>
    /// Plays a saved replay as the replay page does, its clock advancing <see cref="ReplayStepSeconds"/> a frame and
    /// the car blended between the recorded samples, with the deductions and the verdict where the drive had them.
    /// </summary>
    public static DriveSummary RenderReplay(IReadOnlyList<TownFrame> recorded, DriveVerdict verdict, Stream wav)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        if (recorded.Count == 0)
            throw new InvalidDataException("the replay holds no frame");
        var played = new List<TownFrame>();
        float start = recorded[0].time, end = recorded[^1].time;
        int index = 0;
        for (long k = 0; start + k * (double)ReplayStepSeconds <= end + 1e-4; k++)
        {
            float clock = (float)(start + k * (double)ReplayStepSeconds);
            while (index + 1 < recorded.Count && recorded[index + 1].time <= clock)
                index++;
            played.Add(Blend(recorded, index, clock));
        }
        return Render(played, wav, TownDriveCamera.Chase, false, verdict);
    }

    /// <summary>The verdict of frames that end an exam; a lesson's frames do not carry their result.</summary>
    public static DriveVerdict Verdict(IReadOnlyList<TownFrame> frames) =>
        frames.Count > 0 && frames[^1].exam is { } exam && !string.IsNullOrEmpty(exam.profile_id) && (exam.passed || exam.failed)
            ? exam.passed && !exam.failed ? DriveVerdict.Passed : DriveVerdict.Failed
            : DriveVerdict.None;

    /// <summary>The replay's moment between a recorded sample and the next: what the car's sound reads of it blended.</summary>
    static TownFrame Blend(IReadOnlyList<TownFrame> recorded, int index, float clock)
    {
        TownFrame a = recorded[index];
        var frame = a.Copy();
        frame.time = clock;
        if (index + 1 >= recorded.Count)
            return frame;
        TownFrame b = recorded[index + 1];
        float span = b.time - a.time;
        if (span <= 0.0001f)
            return frame;
        float u = Math.Clamp((clock - a.time) / span, 0f, 1f);
        frame.speed = a.speed + (b.speed - a.speed) * u;
        frame.steer_angle = a.steer_angle + (b.steer_angle - a.steer_angle) * u;
        if (frame.input is { } input && b.input is { } next)
        {
            input.throttle += (next.throttle - input.throttle) * u;
            input.accelerator_contact += (next.accelerator_contact - input.accelerator_contact) * u;
            input.brake += (next.brake - input.brake) * u;
        }
        return frame;
    }

    static DriveSummary Render(IReadOnlyList<TownFrame> frames, Stream wav, TownDriveCamera view, bool live, DriveVerdict verdict)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var clock = new FrameClock();
        using var mixer = new AudioMixer(OutputRate);
        var audio = new TownVehicleAudio(mixer, clock) { CabinAudioEnabled = true, VehicleSfxEnabled = true };
        var heard = new List<(string Clip, int Count)>();
        audio.OneShotStarted = clip =>
        {
            int at = heard.FindIndex(h => h.Clip == clip.Name);
            if (at < 0)
                heard.Add((clip.Name, 1));
            else
                heard[at] = (clip.Name, heard[at].Count + 1);
        };
        int tailFrames = verdict == DriveVerdict.None ? 0 : (int)Math.Round(VerdictTailSeconds / 0.02f);
        var steps = new long[frames.Count + tailFrames];
        double pending = 0, previous = 0;
        long total = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            double dt = i == 0 || i >= frames.Count ? 0.02 : frames[i].time - previous;
            if (i < frames.Count)
                previous = frames[i].time;
            pending += Math.Clamp(dt, 0, 0.1) * OutputRate;
            steps[i] = (long)pending;
            pending -= steps[i];
            total += steps[i];
        }
        TownWavFile.WriteHeader(wav, 2, OutputRate, total);
        var block = new float[2 * OutputRate / 5];
        var track = new List<(float, float, int, float)>();
        int topGear = 1, examSequence = 0, practiceSequence = 0;
        float topRpm = 0f, last = 0f;
        for (int i = 0; i < steps.Length; i++)
        {
            bool tail = i >= frames.Count;
            TownFrame frame = frames[Math.Min(i, frames.Count - 1)];
            float dt = i == 0 ? 0.02f : tail ? 0.02f : frame.time - last;
            last = frame.time;
            clock.RealtimeSinceStartup = tail ? frame.time + 0.02f * (i - frames.Count + 1) : frame.time;
            if (tail)
            {
                if (i == frames.Count)
                    audio.PlayVerdictAudio(verdict == DriveVerdict.Passed, true);
                // The drive is over: the loops fade as on the page after it.
                audio.UpdateVehicleAudio(dt, frame, view, false, false, false, 0f, false);
            }
            else
            {
                AnnounceDeduction(audio, frame, ref examSequence, ref practiceSequence);
                bool engine = frame.preparation?.engine_running ?? true;
                audio.UpdateVehicleAudio(dt, frame, view, engine, true, live, 0f, false);
                topGear = Math.Max(topGear, audio.AudioVirtualGear);
                topRpm = Math.Max(topRpm, audio.AudioEngineRpm);
                track.Add((frame.time, audio.AudioEngineRpm, audio.AudioVirtualGear, audio.EngineAudioPitch));
            }
            for (long left = steps[i]; left > 0;)
            {
                int part = (int)Math.Min(left, block.Length / 2);
                var span = block.AsSpan(0, 2 * part);
                mixer.Render(span);
                TownWavFile.WriteSamples(wav, span);
                left -= part;
            }
        }
        return new DriveSummary(frames.Count, (double)total / OutputRate, audio.SfxPlayedCount, audio.BlinkerTicksPlayedCount, topGear, topRpm,
            track, heard);
    }

    /// <summary>A new deduction of the frame, the exam's first as the drive screen announces it, plays its notice.</summary>
    static void AnnounceDeduction(TownVehicleAudio audio, TownFrame frame, ref int examSequence, ref int practiceSequence)
    {
        if (frame.exam?.latest is { } exam && exam.sequence > examSequence)
        {
            examSequence = exam.sequence;
            if (frame.practice_score?.latest is { } same)
                practiceSequence = Math.Max(practiceSequence, same.sequence);
            audio.PlayDeductionAudio();
        }
        else if (frame.practice_score?.latest is { } penalty && penalty.sequence > practiceSequence)
        {
            practiceSequence = penalty.sequence;
            audio.PlayDeductionAudio();
        }
    }

    /// <summary>A saved replay's recorded frames and how its drive ended.</summary>
    public static (List<TownFrame> Frames, DriveVerdict Verdict) ReadReplay(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("no such replay", path);
        Tervalo.Runtime.App.Replay.SavedReplay? replay;
        try
        {
            replay = Tervalo.Runtime.App.Replay.TownReplayFiles.ReadReplay(path);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException("not a replay (" + e.Message.Split('\n')[0] + ")", e);
        }
        if (replay is null || replay.frames.Length == 0)
            throw new InvalidDataException("the replay holds no frame");
        var frames = new List<TownFrame>(replay.frames.Length);
        foreach (var frame in replay.frames)
        {
            if (frame is null || !float.IsFinite(frame.time) || (frames.Count > 0 && frame.time < frames[^1].time))
                throw new InvalidDataException($"frame {frames.Count + 1}: frame times must be finite and must not go back");
            frames.Add(frame);
        }
        var exam = replay.exam_state;
        var evaluation = replay.evaluation;
        DriveVerdict verdict = replay.IsExam && (exam.passed || exam.failed) ? exam.passed && !exam.failed ? DriveVerdict.Passed : DriveVerdict.Failed
            : evaluation is { failed: true } ? DriveVerdict.Failed
            : evaluation is { completed: true } ? DriveVerdict.Passed
            : DriveVerdict.None;
        return (frames, verdict);
    }

    /// <summary>Reads a frames file of one JSON frame per line; a bad or oversized file fails with the line it stopped at.</summary>
    public static List<TownFrame> ReadFrames(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new FileNotFoundException("no such frames file", path);
        if (info.Length > MaxFramesFileBytes)
            throw new InvalidDataException($"frames file larger than {MaxFramesFileBytes >> 20} MiB");
        var frames = new List<TownFrame>();
        using var reader = new StreamReader(path);
        var line = new System.Text.StringBuilder();
        int number = 0;
        while (ReadLine(reader, line))
        {
            number++;
            if (line.Length == 0)
                continue;
            if (frames.Count == MaxFrames)
                throw new InvalidDataException($"line {number}: more than {MaxFrames} frames");
            TownFrame frame;
            try
            {
                frame = TownJson.Read<TownFrame>(line.ToString());
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or FormatException or InvalidOperationException)
            {
                throw new InvalidDataException($"line {number}: not a frame ({e.Message.Split('\n')[0]})", e);
            }
            if (!float.IsFinite(frame.time) || (frames.Count > 0 && frame.time < frames[^1].time))
                throw new InvalidDataException($"line {number}: frame times must be finite and must not go back");
            frames.Add(frame);
        }
        if (frames.Count == 0)
            throw new InvalidDataException("the frames file holds no frame");
        return frames;
    }

    static bool ReadLine(StreamReader reader, System.Text.StringBuilder line)
    {
        line.Clear();
        int c;
        bool any = false;
        while ((c = reader.Read()) >= 0)
        {
            any = true;
            if (c == '\n')
                return true;
            if (line.Length == MaxLineChars)
                throw new InvalidDataException($"a line longer than {MaxLineChars} characters");
            if (c != '\r')
                line.Append((char)c);
        }
        return any;
    }

    sealed class FrameClock : ITownClock
    {
        public float RealtimeSinceStartup { get; set; }
    }
}

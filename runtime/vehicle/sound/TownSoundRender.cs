using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Storage;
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
            AtomicWrite.Write(Path.Combine(folder, file), stream =>
            {
                TownWavFile.WriteHeader(stream, 1, clip.Frequency, samples.Length);
                TownWavFile.WriteSamples(stream, samples);
            });
            float peak = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
            index.Add(FormattableString.Invariant($"{file}\t{clip.Name}\t{clip.Samples}\t{Plain(samples[0]):0.######}\t{Plain(samples[^1]):0.######}\t{peak:0.######}"));
        }
        AtomicWrite.Write(Path.Combine(folder, "clips.tsv"), stream =>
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

    /// <summary>What a drive render heard, for the developer's summary line and the tests.</summary>
    public sealed record DriveSummary(int Frames, double Seconds, int SfxPlayed, int BlinkerEdges, int TopGear, float TopRpm,
        IReadOnlyList<(float Time, float Rpm, int Gear, float Pitch)> Track);

    /// <summary>
    /// Plays the frames through the mixer as a live drive with the engine running and writes the mixed stereo output.
    /// The clock is the frames' own time, so the render is the same on every run.
    /// </summary>
    public static DriveSummary RenderDrive(IReadOnlyList<TownFrame> frames, Stream wav)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var clock = new FrameClock();
        using var mixer = new AudioMixer(OutputRate);
        var audio = new TownVehicleAudio(mixer, clock) { CabinAudioEnabled = true, VehicleSfxEnabled = true };
        var steps = new long[frames.Count];
        double pending = 0, previous = 0;
        long total = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            double dt = i == 0 ? 0.02 : frames[i].time - previous;
            previous = frames[i].time;
            pending += Math.Clamp(dt, 0, 0.1) * OutputRate;
            steps[i] = (long)pending;
            pending -= steps[i];
            total += steps[i];
        }
        TownWavFile.WriteHeader(wav, 2, OutputRate, total);
        var block = new float[2 * OutputRate / 5];
        var track = new List<(float, float, int, float)>();
        int topGear = 1;
        float topRpm = 0f, last = 0f;
        for (int i = 0; i < frames.Count; i++)
        {
            TownFrame frame = frames[i];
            float dt = i == 0 ? 0.02f : frame.time - last;
            last = frame.time;
            clock.RealtimeSinceStartup = frame.time;
            audio.UpdateVehicleAudio(dt, frame, TownDriveCamera.Cockpit, true, true, true, 0f, false);
            topGear = Math.Max(topGear, audio.AudioVirtualGear);
            topRpm = Math.Max(topRpm, audio.AudioEngineRpm);
            track.Add((frame.time, audio.AudioEngineRpm, audio.AudioVirtualGear, audio.EngineAudioPitch));
            for (long left = steps[i]; left > 0;)
            {
                int part = (int)Math.Min(left, block.Length / 2);
                var span = block.AsSpan(0, 2 * part);
                mixer.Render(span);
                TownWavFile.WriteSamples(wav, span);
                left -= part;
            }
        }
        return new DriveSummary(frames.Count, (double)total / OutputRate, audio.SfxPlayedCount, audio.BlinkerTicksPlayedCount, topGear, topRpm, track);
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

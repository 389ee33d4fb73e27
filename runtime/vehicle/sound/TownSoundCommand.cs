using Tervalo.Core.IO;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// <c>tervalo sound clips DIR</c> writes every synthesised clip as a WAV with an index; <c>tervalo sound drive
/// FRAMES.jsonl OUT.wav</c> renders the car's sound over a drive's frames, and over a saved replay (<c>.json.gz</c>)
/// as the replay page plays it. Neither opens a window or an audio device.
/// </summary>
public static class TownSoundCommand
{
    public const string Name = "sound";
    public const string Usage = "usage: tervalo sound clips DIR | tervalo sound drive FRAMES.jsonl|REPLAY.json.gz OUT.wav";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            switch (args)
            {
                case ["clips", var folder]:
                    var index = TownSoundRender.WriteClips(Path.GetFullPath(folder));
                    output.WriteLine($"sound: {index.Count - 1} clips written to {folder}");
                    return 0;
                case ["drive", var framesPath, var wavPath]:
                    // A saved replay plays as the replay page plays it; a frames file as a live drive.
                    bool replay = framesPath.EndsWith(".gz", StringComparison.OrdinalIgnoreCase);
                    TownSoundRender.DriveSummary? summary = null;
                    if (replay)
                    {
                        var (recorded, verdict) = TownSoundRender.ReadReplay(framesPath);
                        AtomicFile.Write(wavPath, stream => summary = TownSoundRender.RenderReplay(recorded, verdict, stream));
                    }
                    else
                    {
                        var frames = TownSoundRender.ReadFrames(framesPath);
                        AtomicFile.Write(wavPath, stream => summary = TownSoundRender.RenderDrive(frames, stream));
                    }
                    output.WriteLine(FormattableString.Invariant(
                        $"sound: {summary!.Seconds:0.00} s from {summary.Frames} {(replay ? "replay frames" : "frames")}, {summary.SfxPlayed} one-shots, {summary.BlinkerEdges} indicator edges, top gear {summary.TopGear}, top {summary.TopRpm:0} rpm"));
                    foreach (var (clip, count) in summary.OneShots)
                        output.WriteLine(FormattableString.Invariant($"one-shot: {count} {clip}"));
                    return 0;
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            error.WriteLine("tervalo sound: " + e.Message.Split('\n')[0]);
            return 1;
        }
    }
}

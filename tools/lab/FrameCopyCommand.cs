using System.Globalization;

namespace Tervalo.Lab;

/// <summary>Measures what mirroring the live frame costs in garbage once the target is warm.</summary>
public sealed class FrameCopyCommand : ILabCommand
{
    const int Copies = 10000;
    const int MaxParticipants = 100000;

    public string Name => "frame-copy";

    public string Usage => "[--participants N]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var participants = 40;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--participants" && i + 1 < args.Count
                && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out participants)
                && participants <= MaxParticipants)
            {
                i++;
                continue;
            }
            error.WriteLine($"frame-copy: usage: lab frame-copy [--participants N] (N from 0 to {MaxParticipants})");
            return 2;
        }

        var bytes = Measure(FrameCopySample.Build(participants));

        var perCopy = ((double)bytes / Copies).ToString("0.##", CultureInfo.InvariantCulture);
        output.WriteLine($"frame-copy: {perCopy} B/copy over {Copies} copies, {participants} participants");
        return 0;
    }

    // Optimised from the first call: a loop that the tiered JIT replaces on the stack allocates while it does.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static long Measure(TownFrame source)
    {
        TownFrame? target = null;
        for (var i = 0; i < 100; i++)
        {
            FrameCopySample.Advance(source, 0.02f);
            TownFrameBuffer.CopyInto(source, ref target);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Copies; i++)
        {
            FrameCopySample.Advance(source, 0.02f);
            TownFrameBuffer.CopyInto(source, ref target);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

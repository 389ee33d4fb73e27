using System.Globalization;
using Tervalo.Core.Milano;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab milano-at PACK PLACE [--traffic]</c>: validates a Milan pack as the game does and builds its free drive
/// from the explore place (the first place when the pack lacks it), as the departure atlas does; prints the start
/// and then one line per participant: id, model, start point and the distance from the start.
/// </summary>
public sealed class MilanoAtCommand : ILabCommand
{
    public string Name => "milano-at";

    public string Usage => "PACK.json|PACK.json.gz PLACE [--traffic]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        bool traffic = args.Count == 3 && args[2] == "--traffic";
        if (args.Count != 2 && !traffic)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        TownMilanoPackage? package = ValidateMilanoCommand.TryRead(Name, args[0], error);
        if (package is null)
            return 1;
        TownScenarioDefinition drive;
        try
        {
            package.Validate();
            drive = package.At(args[1], traffic);
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(LabDocument.OneLine(ex.Message));
            return 1;
        }
        TownParticipantDefinition[] participants = drive.participants ?? [];
        output.WriteLine($"start anchor={LabDocument.Text(drive.safe_retry_anchor_id)} position={Point(drive.spawn)} "
            + $"heading={F(drive.spawn_heading_degrees)} participants={participants.Length}");
        foreach (TownParticipantDefinition p in participants)
            output.WriteLine(Describe(p, drive.spawn, package.world!));
        return 0;
    }

    static string F(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    static string Point(TownPoint p) => $"{F(p.x)},{F(p.y)},{F(p.z)}";

    /// <summary>A participant's start: its point at its start progress along its own or its world path.</summary>
    static string Describe(TownParticipantDefinition p, TownPoint spawn, TownDefinition world)
    {
        TownPoint[] path = p.path is { Length: >= 2 } ? p.path : world.ResolvePath(p.path_id) ?? [];
        string where = "start=none";
        if (path.Length > 0)
        {
            TownPoint start = path.Length == 1 ? path[0]
                : TownMath.AlongPoint(path, TownMath.Clamp(p.initial_progress, 0f, MathF.Max(0f, TownMath.Length(path) - 0.1f)));
            where = $"start={Point(start)} distance={F(TownMath.Distance(start, spawn))}";
        }
        return $"{LabDocument.Text(p.id)} asset={LabDocument.Text(p.asset_id)} kind={LabDocument.Text(p.kind)} {where}"
            + (p.hide_until_activation ? " hidden" : "") + (p.transit_stops is { Length: > 0 } s ? $" stops={s.Length}" : "");
    }
}

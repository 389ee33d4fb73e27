using System.Reflection;
using Tervalo.ContentGen;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// The automatic drivers decide only from what a learner in the car can know: the lesson's brief and what they
/// see (<see cref="DriverView"/>). The types hold it (no driver, nor anything a driver keeps, can reach the rule
/// evaluator, the simulation or the road users' scripts), and so does the behaviour: a driver shown frames whose
/// hidden parts (scripted progress, start delays, reasons for waiting, signal and crossing timings) are scrambled
/// drives exactly as one shown the true frames.
/// </summary>
public sealed class AutoDriverSightTests
{
    const float Step = TownLessonController.SubStep;

    /// <summary>What a learner cannot know: the drive's machinery and the other road users' scripts.</summary>
    static readonly Type[] Hidden =
    [
        typeof(TownLessonController), typeof(TownSimulation), typeof(TownRuleEvaluator), typeof(TownEvaluation),
        typeof(TownRuleState), typeof(TownFrame), typeof(TownActorState), typeof(TownSignalState), typeof(TownRailState),
        typeof(TownScenarioDefinition), typeof(TownParticipantDefinition), typeof(TownSignalGroup), typeof(TownSignalPhase),
        typeof(TownPracticeScorer), typeof(TownCoachScheduler),
    ];

    static bool Reveals(Type type)
    {
        if (type.HasElementType)
            return Reveals(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericArguments().Any(Reveals))
            return true;
        return Hidden.Contains(type);
    }

    /// <summary>Every type a driver is made of: the drivers, their nested types and the lab types their fields hold.</summary>
    static List<Type> DriverTypes()
    {
        Assembly lab = typeof(IAutoDriver).Assembly;
        var found = new List<Type>();
        var queue = new Queue<Type>(lab.GetTypes().Where(t => typeof(IAutoDriver).IsAssignableFrom(t) && t.IsClass));
        Assert.Equal(2, queue.Count);
        while (queue.Count > 0)
        {
            Type t = queue.Dequeue();
            if (found.Contains(t))
                continue;
            found.Add(t);
            IEnumerable<Type> held = t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)
                .Concat(t.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                    .SelectMany(f => Flatten(f.FieldType)));
            foreach (Type h in held.Where(h => h.Assembly == lab && !h.IsEnum))
                queue.Enqueue(h);
        }
        return found;
    }

    static IEnumerable<Type> Flatten(Type type) =>
        type.HasElementType ? Flatten(type.GetElementType()!)
        : type.IsGenericType ? type.GetGenericArguments().SelectMany(Flatten).Prepend(type)
        : [type];

    [Fact]
    public void Nothing_a_driver_holds_or_is_handed_reaches_the_drive_s_machinery()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        List<Type> types = DriverTypes();
        Assert.Contains(typeof(RoadUserForesight), types);
        Assert.Contains(typeof(CarefulDriverLine), types);
        var leaks = new List<string>();
        foreach (Type t in types.Where(t => t != typeof(DriverView) && t != typeof(LessonBrief)))
        {
            leaks.AddRange(t.GetFields(all).Where(f => Reveals(f.FieldType)).Select(f => $"{t.Name}.{f.Name}"));
            leaks.AddRange(t.GetMethods(all).Concat<MethodBase>(t.GetConstructors(all))
                .Where(m => m.GetParameters().Any(p => Reveals(p.ParameterType)) || (m is MethodInfo mi && Reveals(mi.ReturnType)))
                .Select(m => $"{t.Name}.{m.Name}"));
        }
        // The sight and the brief are made from the drive, but show nothing of it.
        foreach (Type t in new[] { typeof(DriverView), typeof(LessonBrief), typeof(SeenRoadUser), typeof(SeenLamp), typeof(SeenLevelCrossing) })
            leaks.AddRange(t.GetProperties().Where(p => Reveals(p.PropertyType)).Select(p => $"{t.Name}.{p.Name}"));
        Assert.Empty(leaks);
    }

    public static TheoryData<string, string> Lessons() => new()
    {
        { PinnedIds.LessonsFile, "town.08" },
        { PinnedIds.LessonsFile, "town.12" },
        { PinnedIds.LessonsFile, "town.06" },
        { PinnedIds.TrafficLessonsFile, "rail.01" },
        { PinnedIds.ParkingVariantsFile, "parking.06" },
    };

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_driver_shown_scrambled_hidden_state_drives_the_same(string catalog, string id)
    {
        var options = new DriveOptions
        {
            Positional = [ShippedContent.LayoutPath, ShippedLessons.PathOf(catalog), id],
            Content = ShippedContent.ContentFolder,
        };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("autodrive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        TownLessonController controller = setup.TryBuild("autodrive", false, error) ?? throw new InvalidOperationException(error.ToString());
        LessonBrief brief = LessonBrief.Of(setup.Town, setup.Scenario, controller);
        IAutoDriver shown = AutoDrivers.For(brief), scrambled = AutoDrivers.For(brief);
        controller.Start();
        DriveSetup.Prepare(controller, _ => { });
        var random = new Random(7);
        int steps = 0;
        for (; steps < 240 / Step && controller.State == TownLessonController.Driving; steps++)
        {
            TownInput input = shown.Next(DriverView.Of(controller));
            TownInput other = scrambled.Next(DriverView.Of(Scramble(controller.Simulation.Current.Copy(), random)));
            Assert.True(TownJson.Write(input) == TownJson.Write(other), $"{id}: the drivers part at {controller.Simulation.Current.time:F2} s");
            controller.Tick(input, Step);
        }
        Assert.True(controller.Evaluator.Result is { completed: true, failed: false }, $"{id}: {controller.Evaluator.Result.reason_code}");
    }

    /// <summary>Every part of the frame a learner cannot see, set at random.</summary>
    static TownFrame Scramble(TownFrame f, Random random)
    {
        float R(float scale) => (float)random.NextDouble() * scale;
        foreach (TownActorState a in f.participants)
        {
            a.wait_reason = random.Next(2) == 0 ? "start_delay" : "player_blocking";
            a.state = "waiting";
            a.path_distance = R(100f);
            a.total_distance = R(100f);
            a.intended_speed = R(20f);
            a.forced_brake_until = R(1000f);
            a.priority_state = "yield";
            a.blocked_by = "player";
            a.queue_state = "waiting";
            a.motion_target_distance = R(100f);
            a.turn_target_heading = R(360f);
        }
        foreach (TownSignalState s in f.signals)
        {
            s.seconds_remaining = R(60f);
            s.phase_id = "scrambled";
        }
        foreach (TownRailState r in f.rail_crossings)
        {
            r.seconds_remaining = R(60f);
            r.phase = "scrambled";
            r.train_offset = R(100f);
        }
        return f;
    }
}

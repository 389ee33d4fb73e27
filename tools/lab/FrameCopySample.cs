namespace Tervalo.Lab;

/// <summary>A frame shaped like a busy town drive: every part present, every list filled.</summary>
static class FrameCopySample
{
    public static TownFrame Build(int participants)
    {
        var frame = new TownFrame
        {
            time = 42.5f,
            speed = 8.3f,
            heading_degrees = 90f,
            position = new TownPoint(120f, 0.2f, -35f),
            input = new TownInput { throttle = 0.4f, accelerator_contact = 0.4f, left_signal = true, look_mirror = true, mirror_view = 1 },
            participants = new TownActorState[participants],
            signals = new TownSignalState[8],
            rail_crossings = new TownRailState[2],
            coach = new TownCoachState { cue_id = "cue.turn_left", text_it = "Gira a sinistra", text_zh = "左转", action = "PointLeft", sequence = 3 },
            correction = new TownCorrection { code = "look_left", rule_id = "yield.1", explanation_zh = "请向左看" },
            preparation = new TownPreparationState { completed = true, ready_to_drive = true, gear = "D" },
            practice_score = new TownPracticeScoreState
            {
                policy_id = "practice", policy_version = "1", active = true, score = 95, deduction_count = 1,
                latest = new TownPracticePenalty { sequence = 1, points = 5, requirement_id = "req.indicator", question_ids = ["q.12", "q.13"] },
            },
            exam = new TownExamState
            {
                policy_id = "exam", policy_version = "1", score = 90,
                latest = new TownExamEvent { sequence = 1, points = 10, rule_id = "stop.1", reason_code = "stop_not_established" },
            },
        };
        for (var i = 0; i < participants; i++)
        {
            frame.participants[i] = new TownActorState
            {
                id = $"npc.{i}", asset_id = "car.compact", kind = "vehicle", state = "moving",
                position = new TownPoint(i * 6f, 0f, 10f), speed = 7f, intended_speed = 8.3f, length = 4.2f, width = 1.8f,
            };
        }
        for (var i = 0; i < frame.signals.Length; i++)
        {
            frame.signals[i] = new TownSignalState { id = $"signal.{i}", phase_id = "main_green", vehicle_state = "green", pedestrian_state = "red", seconds_remaining = 4f };
        }
        for (var i = 0; i < frame.rail_crossings.Length; i++)
        {
            frame.rail_crossings[i] = new TownRailState { id = $"rail.{i}", phase = "open" };
        }
        return frame;
    }

    /// <summary>What a step changes in place between two copies; allocates nothing.</summary>
    public static void Advance(TownFrame frame, float dt)
    {
        frame.time += dt;
        frame.position.x += frame.speed * dt;
        foreach (var actor in frame.participants)
        {
            actor.path_distance += actor.speed * dt;
            actor.position.x += actor.speed * dt;
        }
    }
}

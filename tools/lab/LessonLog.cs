using System.Globalization;

namespace Tervalo.Lab;

/// <summary>Writes a drive's state changes and each new coach prompt, once each, as the drive goes on.</summary>
sealed class LessonLog(TownLessonController controller, TextWriter log)
{
    string state = controller.State;
    int coachSequence;

    /// <summary>The opening line, before the drive starts.</summary>
    public void Begin() => log.WriteLine($"state: 0.00 {state}");

    public void Watch()
    {
        TownFrame current = controller.Simulation.Current;
        if (controller.State != state)
        {
            state = controller.State;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"state: {current.time:F2} {state}"));
        }
        if (current.coach is { sequence: > 0 } coach && coach.sequence != coachSequence)
        {
            coachSequence = coach.sequence;
            string text = string.IsNullOrEmpty(coach.text_it) ? coach.text_zh : coach.text_it;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"coach: {coach.started_at:F2} {LabDocument.Text(coach.cue_id)} {LabDocument.Text(text)}"));
        }
    }
}

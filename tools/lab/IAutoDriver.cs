namespace Tervalo.Lab;

/// <summary>
/// A headless driver for <c>lab autodrive</c>: each 0.02 s sub-step it reads the drive through the lesson
/// controller (the current frame, the evaluator's rule states) and returns the controls for the next sub-step.
/// </summary>
interface IAutoDriver
{
    TownInput Next(TownLessonController controller);
}

namespace Tervalo.Lab;

/// <summary>
/// A headless driver for <c>lab autodrive</c>: built from the lesson's brief, each 0.02 s sub-step it is shown
/// what the learner perceives (<see cref="DriverView"/>) and returns the controls for the next sub-step.
/// </summary>
interface IAutoDriver
{
    TownInput Next(DriverView view);
}

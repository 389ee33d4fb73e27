namespace Tervalo.Fuzz;

/// <summary>A reader misbehaved on a case: it crashed, printed an unsafe message or broke a stated limit.</summary>
sealed class FuzzFailure(string target, string problem) : Exception(target + ": " + problem)
{
    public string Target { get; } = target;
}

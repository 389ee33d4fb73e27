namespace Tervalo.Engine.Host;

/// <summary>
/// A driver that can describe its state for a scripted run's <c>dump</c> step (page, notices, language, …).
/// Values must be JSON-serialisable: strings, numbers, booleans, lists and string-keyed dictionaries.
/// </summary>
public interface IStateDumpSource
{
    IReadOnlyDictionary<string, object?> DumpState();
}

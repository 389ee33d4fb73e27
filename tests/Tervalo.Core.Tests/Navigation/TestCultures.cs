using System.Globalization;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>
/// Runs table cases under the invariant culture and under cultures that break culture-sensitive code:
/// it-IT writes decimal commas, tr-TR lower-cases "I" to a dotless "ı".
/// </summary>
static class TestCultures
{
    public static readonly string[] Names = ["", "it-IT", "tr-TR"];

    /// <summary>Every case once per culture, the culture name first.</summary>
    public static IEnumerable<object?[]> Each(IEnumerable<object?[]> cases)
    {
        var rows = cases.ToList();
        foreach (var culture in Names)
            foreach (var row in rows)
                yield return [culture, .. row];
    }

    /// <summary>Every case once per culture, the culture name last.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> cases)
    {
        foreach (var c in cases)
            foreach (var culture in Names)
                yield return [.. c, culture];
    }

    /// <summary>Switches the thread's culture until disposed.</summary>
    public static IDisposable Use(string name) => new Scope(name);

    /// <summary>Runs a check under a culture.</summary>
    public static void Under(string culture, Action check)
    {
        using var _ = Use(culture);
        check();
    }

    sealed class Scope : IDisposable
    {
        readonly CultureInfo culture = CultureInfo.CurrentCulture;
        readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

        public Scope(string name)
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
        }

        public void Dispose()
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }
}

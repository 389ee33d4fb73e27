/*
 * Cross pairs test cases with culture names, and Under switches both current cultures, runs the
 * check and restores them even when it throws, so later tests aren't affected.
 */
using System.Globalization;

namespace Tervalo.Core.Tests.Navigation;

/// <summary>Runs a check under the process cultures that break careless formatting and lower-casing.</summary>
static class GuidanceCultures
{
    public static readonly string[] Names = ["", "it-IT", "tr-TR"];

    /// <summary>Each case once per culture.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> cases)
    {
        foreach (var c in cases)
            foreach (var culture in Names)
                yield return [.. c, culture];
    }

    public static void Under(string culture, Action check)
    {
        var before = CultureInfo.CurrentCulture;
        var beforeUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            check();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }
}

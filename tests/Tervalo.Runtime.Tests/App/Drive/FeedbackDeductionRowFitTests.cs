using System.Text.RegularExpressions;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// Every fault the rule evaluator can end a lesson with, as the feedback page's deduction row shows it, in each
/// language on the 1280 × 720 canvas: readable (12 px or more, where one line would have shrunk to 10), whole (never cut with "..."), inside its row.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class FeedbackDeductionRowFitTests : IDisposable
{
    readonly KitHarness ui = new();

    public void Dispose() => TownLocale.ClearTestOverride();

    static string Root()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Tervalo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("outside the repository");
        return root;
    }

    /// <summary>The Chinese explanation of every failure the evaluator's rules raise.</summary>
    static string[] FailureTexts()
    {
        var call = new Regex("Fail\\(frame,[^;]*?\"[a-z_]+\", \"([^\"]+)\"");
        return
        [
            .. Directory.GetFiles(Path.Combine(Root(), "core", "assessment"), "TownRuleEvaluator*.cs")
                .SelectMany(f => call.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
                .Distinct(),
        ];
    }

    public static TheoryData<DriveLanguage, string> Cases()
    {
        var cases = new TheoryData<DriveLanguage, string>();
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        foreach (var category in new[] { "traffic_rule", "conduct" })
            cases.Add(language, category);
        return cases;
    }

    [Fact]
    public void The_evaluator_has_failure_texts_to_check() =>
        Assert.Contains(FailureTexts(), t => t.StartsWith("在 STOP 停止线前没有完成停车", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_failure_row_is_readable_and_whole(DriveLanguage language, string category)
    {
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(Root(), "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        var problems = new List<string>();
        foreach (var zh in FailureTexts())
        {
            // The row as the page builds it, at a two-digit minute so the time takes its widest form.
            var text = TownReplay.FormatReplayTimestamp(754.2f) + "  [" + TownLocale.Tr(TownPauseMenu.PenaltyCategoryLabel(category)) + "]  "
                + TownGame.PublicDisplayText(zh);
            for (var row = 0; row < 2; row++)
            {
                var (rect, size, wrap) = FeedbackPage.DeductionTextLayout(ui.Text, row, text);
                var fit = ui.Text.Fit(rect, text, size, false, wrap);
                var height = fit.Layout.Height;
                if (fit.FittedSize < 12) problems.Add($"{fit.FittedSize} px: {text}");
                if (fit.Content != TownGame.PublicDisplayText(text)) problems.Add($"cut to \"{fit.Content}\"");
                if (height > FeedbackPage.DeductionPitch - 2) problems.Add($"{height} px tall in a {FeedbackPage.DeductionPitch} px row: {text}");
                if (rect.Y < FeedbackPage.DeductionPitch * row || rect.YMax > FeedbackPage.DeductionPitch * (row + 1)) problems.Add($"row {row} box {rect} leaves its row");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}

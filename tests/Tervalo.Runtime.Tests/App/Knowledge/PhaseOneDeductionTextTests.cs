using Tervalo.LocaleCheck;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// A wrong gate answer's deduction reads in the learner's language where the exam lists it: the composed
/// explanation is translated around the translated question, alone and in the verdict's timed row.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOneDeductionTextTests : IDisposable
{
    public PhaseOneDeductionTextTests()
    {
        TownLocale.ResetForTests();
        var resources = new FakeResources();
        TownLocale.Attach(new FakeSettings(), resources);
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(Tests.World.RepoFiles.Root, LocaleCheckProgram.CatalogPath));
    }

    public void Dispose() => TownLocale.ResetForTests();

    public static TheoryData<DriveLanguage, int, string> Cases()
    {
        var data = new TheoryData<DriveLanguage, int, string>();
        for (var i = 0; i < PhaseOneQuestions.Length; i++)
        {
            data.Add(DriveLanguage.Italian, i, "Fase 1: risposta errata alla verifica orale (");
            data.Add(DriveLanguage.English, i, "Phase 1: incorrect answer on pre-drive oral check (");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_explanation_reads_as_the_prefix_and_the_translated_question(DriveLanguage language, int question, string prefix)
    {
        TownLocale.SetLanguage(language, false, true);
        var q = PhaseOneQuestions[question];
        var explanation = TownKnowledge.PhaseOneExplanationPrefix + q.promptZh + TownKnowledge.PhaseOneExplanationSuffix;
        var translated = TownLocale.Tr(q.promptZh)!;
        Assert.False(TownLocale.HasCjkOrFullwidth(translated), translated);
        Assert.Equal(prefix + translated + ")", TownLocale.Tr(explanation));
        // The verdict lists it after the time it was taken.
        Assert.Equal("00:00  ·  " + prefix + translated + ")", TownLocale.Tr("00:00  ·  " + explanation));
    }
}

namespace Tervalo.Core.Assessment;

/// <summary>The app's store of progress: one record per scenario id, the latest save winning.</summary>
public interface IProgressService
{
    void Save(ProgressRecord progress);

    /// <summary>The record last saved for <paramref name="scenarioId"/>, or none when nothing was saved for it.</summary>
    ProgressRecord? Load(string scenarioId);
}

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>A test on the shipped content in Chinese, with a data folder of its own that goes with it.</summary>
public abstract class ShippedGameTest(string folderPrefix) : ChineseLocaleTest
{
    protected readonly string folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    public override void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }
}

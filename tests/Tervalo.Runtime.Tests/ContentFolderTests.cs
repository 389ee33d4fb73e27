/*
 * Checks that the build puts a content folder in the directory the tests run from.
 */
namespace Tervalo.Runtime.Tests;

public class ContentFolderTests
{
    [Fact]
    public void The_shipped_content_folder_lands_beside_the_executable()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Directory.Exists(content), content);
    }
}

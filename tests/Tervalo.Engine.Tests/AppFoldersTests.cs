using Tervalo.Engine.Storage;

namespace Tervalo.Engine.Tests;

public class AppFoldersTests
{
    static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/xdg", "/opt/cli")]
    [InlineData(null, "/opt/env", "/xdg", "/opt/env")]
    [InlineData(null, null, "/xdg", "/xdg/tervalo")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/tervalo")]
    [InlineData(null, null, null, "/home/u/.local/share/tervalo")]
    public void The_data_folder_is_the_option_then_the_variable_then_the_xdg_folder(string? option, string? variable, string? xdg, string expected)
    {
        var environment = Env(("TERVALO_DATA_DIR", variable!), ("XDG_DATA_HOME", xdg!), ("HOME", "/home/u"));
        Assert.Equal(expected, AppFolders.DataRoot(option, environment));
    }

    [Theory]
    [InlineData("/cfg", "/cfg/tervalo")]
    [InlineData(null, "/home/u/.config/tervalo")]
    [InlineData("", "/home/u/.config/tervalo")]
    public void The_settings_folder_follows_xdg_config_home(string? xdg, string expected)
    {
        Assert.Equal(expected, AppFolders.ConfigRoot(Env(("XDG_CONFIG_HOME", xdg!), ("HOME", "/home/u"))));
    }

    [Fact]
    public void The_data_folder_is_created_on_first_use()
    {
        using var temp = new TempFolder();
        var root = Path.Combine(temp.Path, "a", "b");
        var data = new DataFolder(root);
        Assert.False(Directory.Exists(root));
        Assert.Equal(Path.Combine(root, "town-replays"), data.PathOf("town-replays"));
        Assert.True(Directory.Exists(root));
    }
}

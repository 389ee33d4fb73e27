using System.Text.Json.Nodes;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>A copy of the shipped content, a data and a settings folder, to remove or break one document and start a game on.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Directory.CreateTempSubdirectory("tervalo-shell-").FullName;
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Config = Path.Combine(Root, "config");
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), Content);
    }

    public string Root { get; }

    public string Content { get; }

    public string Data { get; }

    public string Config { get; }

    public string PathOf(string relative) => Path.Combine(Content, relative);

    public void Delete(string relative) => File.Delete(PathOf(relative));

    public void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    /// <summary>Changes the scene document: <paramref name="edit"/> gets its JSON object.</summary>
    public void EditScene(Action<JsonObject> edit) => EditJson("DriveScene.json", edit);

    public void EditJson(string relative, Action<JsonObject> edit)
    {
        var json = JsonNode.Parse(File.ReadAllText(PathOf(relative)))!.AsObject();
        edit(json);
        Write(relative, json.ToJsonString());
    }

    /// <summary>A driver object on this content, started as the host would but without a window.</summary>
    public TownGame Start(Action<TownGame>? before = null)
    {
        var game = new TownGame();
        game.Startup.TextResource = new ResourceStore(Content).TryLoadText;
        game.Startup.DataFolder = Data;
        game.Startup.ContentFolder = Content;
        game.Settings.Store = new SettingsStore(Config);
        before?.Invoke(game);
        game.Startup.Run();
        return game;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}

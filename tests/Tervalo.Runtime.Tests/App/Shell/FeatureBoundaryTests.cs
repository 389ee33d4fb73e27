using System.Reflection;
using System.Text.RegularExpressions;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.World;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// Holds the app's rooms apart: a feature's files write only their own feature's fields, and the hub grows no public
/// mutable field beyond the shared values it lists.
/// </summary>
public sealed partial class FeatureBoundaryTests
{
    static readonly string AppFolder = Path.Combine(RepoFiles.Root, "runtime", "app");

    /// <summary>The hub's feature objects: field name, class and the folder that holds the class.</summary>
    static (string Field, Type Type, string Folder)[] Features() =>
        typeof(TownGame).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.IsInitOnly && f.FieldType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(TownGame)]) != null
                && f.FieldType.Namespace is { } ns && ns.StartsWith("Tervalo.Runtime.App.", StringComparison.Ordinal))
            .Select(f => (f.Name, f.FieldType, f.FieldType.Namespace!["Tervalo.Runtime.App.".Length..].ToLowerInvariant()))
            .ToArray();

    // `x.feature.member` followed by an assignment, a compound assignment or an increment, possibly through deeper
    // members or an indexer of that member (writing the member's own state counts as writing it).
    [GeneratedRegex(@"\.(?<feature>[A-Za-z_]\w*)\.(?<member>[A-Za-z_]\w*)(?:\.[A-Za-z_]\w*|\[[^\]\n]*\])*\s*(?:\+\+|--|(?:[-+*/%|&^]|\?\?)?=(?![=>]))")]
    private static partial Regex WriteThroughFeature();

    /// <summary>Every write of a feature's member from a file outside the feature's folder, as "folder: field.member".</summary>
    static SortedSet<string> Crossings()
    {
        var features = Features().ToDictionary(f => f.Field, f => f);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(AppFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppFolder, file).Replace('\\', '/');
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "(hub)";
            foreach (Match m in WriteThroughFeature().Matches(StripComments(File.ReadAllText(file))))
            {
                if (!features.TryGetValue(m.Groups["feature"].Value, out var feature) || feature.Folder == folder) continue;
                found.Add($"{folder}: {feature.Field}.{m.Groups["member"].Value}");
            }
        }
        return found;
    }

    static string StripComments(string source) => Regex.Replace(source, @"//[^\n]*", "");

    [Fact]
    public void Every_feature_object_is_a_sealed_class_in_its_own_folder()
    {
        var features = Features();
        Assert.True(features.Length >= 20, $"only {features.Length} feature objects found on the hub");
        foreach (var (field, type, folder) in features)
        {
            Assert.True(type.IsSealed, $"{type.Name} ({field}) is not sealed");
            Assert.True(Directory.Exists(Path.Combine(AppFolder, folder)), $"{type.Name} ({field}) has no folder app/{folder}/");
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(AppFolder, folder), type.Name + "*.cs"));
        }
    }

    [Fact]
    public void A_features_files_write_no_other_features_member()
    {
        var found = Crossings();
        Assert.True(found.Count == 0,
            "a feature writes another feature's member; call a method of the owner instead:\n  " + string.Join("\n  ", found));
    }

    [Fact]
    public void The_scan_sees_writes_through_a_feature_and_not_reads_or_comparisons()
    {
        string[] writes =
        [
            "game.navigator.navigationPath = route;", "game.atlasView.atlasZoom += 1f;", "game.exam.examOralQuizRound++;",
            "game.session.paused ??= true;", "game.replay.replayState.lastSavedAttemptId = \"\";", "game.signs.visited[id] = true;",
        ];
        string[] others =
        [
            "if (game.navigator.navigationPath == null) return;", "var z = game.atlasView.atlasZoom;", "game.exam.Open(x => x == 1);",
            "Func<int> f = () => game.session.paused ? 1 : 0;", "game.replay.Save(a >= b);", "game.hud.Fill(x != y);",
        ];
        foreach (var w in writes) Assert.True(WriteThroughFeature().IsMatch(w), w);
        foreach (var o in others) Assert.False(WriteThroughFeature().IsMatch(o), o);
    }

    [Fact]
    public void The_hub_declares_its_public_mutable_fields_in_one_file_and_only_those_listed()
    {
        var mutable = typeof(TownGame).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var allowed = HubFields.Select(h => h.Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(HubFields, h => Assert.False(string.IsNullOrWhiteSpace(h.Reason)));
        var unlisted = mutable.Except(allowed).Order().ToList();
        Assert.True(unlisted.Count == 0, "new public mutable fields on TownGame: " + string.Join(", ", unlisted)
            + "; keep them in their feature's class, or list them with a reason");
        var stale = allowed.Except(mutable).Order().ToList();
        Assert.True(stale.Count == 0, "listed but no longer public mutable fields: " + string.Join(", ", stale));

        var hubFiles = Directory.GetFiles(AppFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("partial class TownGame", StringComparison.Ordinal)).ToList();
        Assert.True(hubFiles.Count <= 12, $"{hubFiles.Count} files make up TownGame");
        Assert.All(hubFiles, f => Assert.Equal(AppFolder, Path.GetDirectoryName(f)));
        foreach (var file in hubFiles.Where(f => Path.GetFileName(f) != "TownGame.cs"))
        {
            foreach (var name in mutable)
            {
                Assert.False(Regex.IsMatch(File.ReadAllText(file), @"public\s+(?!readonly|const|static)[\w<>\[\]?.,\s]+\s" + name + @"\s*(=[^>]|;)"),
                    $"{Path.GetFileName(file)} declares the public field {name}; the hub's fields stand in TownGame.cs");
            }
        }
    }
}

namespace Tervalo.AssetGen;

/// <summary>`assetgen [--out DIR]`: writes the asset kit and the scenery bundles into DIR (default content).</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        var outDir = "content";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else
            {
                Console.Error.WriteLine("usage: assetgen [--out DIR]");
                return 2;
            }
        }
        var files = AssetGenerator.Generate(Path.Combine(outDir, "town", "tervalo.teaching_town.json"));
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(outDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var tmp = full + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, full, true);
        }
        Console.WriteLine($"assetgen: {files.Count} files in {outDir}");
        return 0;
    }
}

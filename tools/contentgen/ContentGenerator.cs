using Tervalo.ContentGen.Town;

namespace Tervalo.ContentGen;

/// <summary>
/// Builds the documents this generator owns. Output depends only on the code: no clock, no unseeded
/// randomness, invariant number formatting, keys in record order, UTF-8 without BOM and "\n" line ends.
/// Each world passes the game's own validation before it is returned.
/// </summary>
public static class ContentGenerator
{
    public static IReadOnlyList<GeneratedDocument> Generate()
    {
        TownDefinition town = TeachingTownWorld();
        town.Validate();
        return [Document(PinnedIds.LayoutFile, town)];
    }

    /// <summary>The teaching-town layout as built, before it is written.</summary>
    public static TownDefinition TeachingTownWorld() => TeachingTown.Build();

    static GeneratedDocument Document<T>(string path, T record)
    {
        byte[] json = TownJson.WriteUtf8(record, indented: true);
        var bytes = new byte[json.Length + 1];
        json.CopyTo(bytes, 0);
        bytes[^1] = (byte)'\n';
        return new GeneratedDocument(path, bytes);
    }
}

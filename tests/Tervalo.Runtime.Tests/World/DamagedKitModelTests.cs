/*
 * Puts a damaged file in the place of one model in a temporary copy of the asset kit and checks
 * that the loaders carry on without it. Damages names the cases, Damaged turns a name into bytes,
 * and Glb frames hand-written JSON as a binary glTF file. The first theory loads the whole kit
 * from disk; the second hands the same kinds of damage straight to the cabin props reader. The
 * constructor copies the kit anew for each case, so damage does not carry over.
 */
using System.Diagnostics;
using System.Text;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>A model of the asset kit damaged in one way or another is left out with one warning naming it; the rest of the kit loads.</summary>
public sealed class DamagedKitModelTests : IDisposable
{
    const string Broken = TownVehicleViewHost.ExteriorId;
    readonly string content = Directory.CreateTempSubdirectory("tervalo-kit-").FullName;

    public DamagedKitModelTests()
    {
        var from = Path.Combine(RepoFiles.Content, TownAssetKit.Folder);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, TownAssetKit.Folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Builds a 12-byte header, then each chunk behind 8 bytes of length and type. The JSON is
    /// padded with spaces to a multiple of four, so 41 characters become 44; this counts
    /// characters, which equals bytes only while the JSON is ASCII. Binary data is not padded, so
    /// its length must already be a multiple of four. With 44 bytes of JSON and 12 of data the
    /// total is 84.
    /// </summary>
    static byte[] Glb(string json, byte[]? bin = null)
    {
        var chunk = Encoding.UTF8.GetBytes(json.PadRight((json.Length + 3) / 4 * 4));
        var binChunk = bin ?? [];
        var total = 12 + 8 + chunk.Length + (binChunk.Length > 0 ? 8 + binChunk.Length : 0);
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)total);
        w.Write((uint)chunk.Length); w.Write(0x4E4F534Au); w.Write(chunk);
        if (binChunk.Length > 0) { w.Write((uint)binChunk.Length); w.Write(0x004E4942u); w.Write(binChunk); }
        w.Flush();
        return s.ToArray();
    }

    /// <summary>
    /// Makes node 0 the root of the default scene, so that a loader walking the scene reaches the
    /// faulty node.
    /// </summary>
    const string Scene = "\"scenes\":[{\"nodes\":[0]}],\"scene\":0";

    /// <summary>Each damage, as it replaces the model file's bytes (null: the file is made a named pipe).</summary>
    public static TheoryData<string> Damages() => new()
    {
        "empty file", "truncated", "bytes of no format", "header only", "glTF JSON that does not parse",
        "an accessor past its buffer", "a mesh index out of range", "a node that is its own child", "a named pipe",
    };

    /// <summary>
    /// A name without an arm of its own gives null, so a damage added to Damages needs one here or
    /// it is treated as the named pipe. The accessor case claims 1,000,000 vectors of 12 bytes each
    /// over a buffer of 12 bytes.
    /// </summary>
    byte[]? Damaged(string damage, byte[] good) => damage switch
    {
        "empty file" => [],
        "truncated" => good[..(good.Length / 3)],
        "bytes of no format" => [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 >> 3))],
        "header only" => good[..12],
        "glTF JSON that does not parse" => Glb("{\"asset\":{\"version\":\"2.0\"},\"nodes\":[{\"mesh\":"),
        "an accessor past its buffer" => Glb("{\"asset\":{\"version\":\"2.0\"},\"buffers\":[{\"byteLength\":12}],\"bufferViews\":[{\"buffer\":0,\"byteLength\":12}],"
            + "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":1000000,\"type\":\"VEC3\"}],"
            + "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"nodes\":[{\"mesh\":0}]," + Scene + "}", new byte[12]),
        "a mesh index out of range" => Glb("{\"asset\":{\"version\":\"2.0\"},\"nodes\":[{\"mesh\":7}]," + Scene + "}"),
        "a node that is its own child" => Glb("{\"asset\":{\"version\":\"2.0\"},\"nodes\":[{\"children\":[0]}]," + Scene + "}"),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_model_is_left_out_once_with_a_warning_and_the_rest_of_the_kit_loads(string damage)
    {
        var path = Path.Combine(content, TownAssetKit.Folder, "models", Broken + ".glb");
        var good = File.ReadAllBytes(path);
        // The baseline has to be read while the model is still intact.
        var shipped = TownAssetKit.Load(content).Select(b => b.asset_id).ToList();
        // Removed first because mkfifo refuses a path that exists.
        File.Delete(path);
        if (Damaged(damage, good) is { } bytes) File.WriteAllBytes(path, bytes);
        else
        {
            // Opening a pipe for reading normally waits for a writer, and none comes here, so a
            // loader that simply opened it would hang.
            using var mkfifo = Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }
        var warnings = new List<string>();

        var kit = TownAssetKit.Load(content, warnings.Add).Select(b => b.asset_id).ToList();
        var car = TownVehicleAssets.Load(content);

        Assert.Equal(shipped.Where(id => id != Broken), kit);
        // Without this, a kit that never held the model would pass the comparison above.
        Assert.Contains(Broken, shipped);
        var warning = Assert.Single(warnings);
        Assert.Contains(Broken + ".glb", warning);
        Assert.DoesNotContain(Broken, car.Keys);
        Assert.Contains(TownVehicleViewHost.CockpitId, car.Keys);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_cabin_props_are_read_as_none_and_leave_the_props_off(string damage)
    {
        var good = File.ReadAllBytes(Path.Combine(content, TownAssetKit.Folder, "models", "DriveCabinProps.glb"));
        // Shows that the intact props are readable, so a null below comes from the damage.
        Assert.NotNull(TownCabinProps.NodeNames(good));
        // The named pipe has no bytes to hand to the reader, so that case ends here.
        if (Damaged(damage, good) is not { } bytes) return;

        Assert.Null(TownCabinProps.NodeNames(bytes));
    }
}

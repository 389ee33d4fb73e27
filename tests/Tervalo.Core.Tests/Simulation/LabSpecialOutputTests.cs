using System.Diagnostics;
using Tervalo.Core.IO;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The lab writes through a temporary file and a rename, which would replace a pipe or a device standing at the output path.</summary>
public sealed class LabSpecialOutputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lab-special-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string Town => Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.json");

    public static TheoryData<string, string> Commands() => new()
    {
        // The command (OUT for the output path) and what stands at OUT.
        { "map WORLD --png OUT", "pipe" },
        { "map WORLD --png OUT", "symlink to a pipe" },
        { "compose WORLD OVERLAY --out OUT", "pipe" },
        { "drive WORLD LESSONS town.01 --sim-only --inputs INPUTS --frames OUT", "pipe" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void An_output_path_that_is_not_a_regular_file_is_refused_and_left_as_it_is(string command, string standing)
    {
        var pipe = Path.Combine(dir, "pipe");
        using (var mkfifo = Process.Start("mkfifo", pipe)!) mkfifo.WaitForExit();
        var output = standing == "pipe" ? pipe : Path.Combine(dir, "link");
        if (output != pipe) File.CreateSymbolicLink(output, pipe);
        var inputs = Path.Combine(dir, "in.jsonl");
        File.WriteAllText(inputs, "{\"t\": 0, \"input\": {\"throttle\": 1}}\n{\"t\": 1, \"end\": true}\n");
        var args = command.Split(' ').Select(a => a switch
        {
            "WORLD" => Town,
            "OVERLAY" => Path.Combine(ShippedContent.ContentFolder, "DriveExploration.json"),
            "LESSONS" => Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.lessons.json"),
            "INPUTS" => inputs,
            "OUT" => output,
            _ => a,
        }).ToArray();
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        var code = LabProgram.Run(args, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Contains("not a regular file (a named pipe)", stderr.ToString());
        Assert.Equal(RegularFile.Kind.Fifo, RegularFile.KindOf(pipe));
        if (output != pipe) Assert.True(new FileInfo(output).LinkTarget is not null, "the symlink was replaced");
    }

    public static TheoryData<string> SpecialInputs() => new() { "pipe", "device", "file past the cap" };

    [Theory]
    [MemberData(nameof(SpecialInputs))]
    public void An_input_file_that_is_special_or_huge_is_refused_before_it_is_read(string standing)
    {
        var inputs = Path.Combine(dir, "in.jsonl");
        switch (standing)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", inputs)!) mkfifo.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(inputs, "/dev/zero");
                break;
            default:
                // Sparse: the length passes the cap without the disk holding it.
                using (var file = File.Create(inputs)) file.SetLength(TownInputScript.MaxFileBytes + 1);
                break;
        }
        var lessons = Path.Combine(ShippedContent.ContentFolder, "town", "tervalo.teaching_town.lessons.json");
        var (stdout, stderr) = (new StringWriter(), new StringWriter());

        var code = LabProgram.Run(["drive", Town, lessons, "town.01", "--sim-only", "--inputs", inputs], stdout, stderr);

        Assert.Equal(1, code);
        Assert.Contains("cannot read " + inputs, stderr.ToString());
        Assert.Contains(standing == "file past the cap" ? "more than the" : "not a regular file", stderr.ToString());
    }
}

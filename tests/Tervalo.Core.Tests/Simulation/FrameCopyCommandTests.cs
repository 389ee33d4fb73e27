using Tervalo.Lab;

namespace Tervalo.Core.Tests.Simulation;

public class FrameCopyCommandTests
{
    [Theory]
    [InlineData(new string[0], "frame-copy: 0 B/copy over 10000 copies, 40 participants")]
    [InlineData(new[] { "--participants", "3" }, "frame-copy: 0 B/copy over 10000 copies, 3 participants")]
    [InlineData(new[] { "--participants", "0" }, "frame-copy: 0 B/copy over 10000 copies, 0 participants")]
    public void Prints_one_line_of_garbage_per_copy(string[] args, string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, LabProgram.Run(["frame-copy", .. args], output, error));
        Assert.Equal(line + Environment.NewLine, output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Theory]
    [InlineData("--participants")]
    [InlineData("--participants", "-1")]
    [InlineData("--participants", "forty")]
    [InlineData("--participants", "100001")]
    [InlineData("--copies", "3")]
    public void Refuses_bad_arguments(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, LabProgram.Run(["frame-copy", .. args], output, error));
        Assert.Equal("frame-copy: usage: lab frame-copy [--participants N] (N from 0 to 100000)" + Environment.NewLine, error.ToString());
        Assert.Equal("", output.ToString());
    }
}

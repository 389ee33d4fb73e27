using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>Runs a lab command in-process, as the console would, and gives back its exit code and both outputs.</summary>
public static class LabRun
{
    public static (int Code, string Output, string Error) RunLab(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = LabProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

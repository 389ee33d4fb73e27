using System.Diagnostics;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using Tervalo.Lab;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// <c>lab mappack serve</c> serves regular files of its own tree only: a request that climbs out of it (dot
/// segments, written plainly or percent-encoded), a link inside it to a place outside, a pipe, a device, a folder or
/// a file past the cap is refused with a 4xx at once, and the next request is answered. The command keeps serving
/// with its standard input closed and ends on SIGTERM or SIGINT.
/// </summary>
public sealed class MapPackServeTests : IDisposable
{
    const string Secret = "the key outside the tree";
    const string Good = "{\"good\": true}";

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-serve-").FullName;

    string Tree => Path.Combine(folder, "tree");

    public MapPackServeTests()
    {
        var maps = Path.Combine(Tree, "maps");
        Directory.CreateDirectory(Path.Combine(maps, "folder"));
        File.WriteAllText(Path.Combine(folder, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(maps, "manifest.json"), "{\"packs\": []}");
        File.WriteAllText(Path.Combine(maps, "good.json"), Good);
        File.CreateSymbolicLink(Path.Combine(maps, "inside.json"), "good.json");
        File.CreateSymbolicLink(Path.Combine(maps, "outside.json"), Path.Combine("..", "..", "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(maps, "outside-absolute.json"), Path.Combine(folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(maps, "up"), folder);
        File.CreateSymbolicLink(Path.Combine(maps, "zero.json"), "/dev/zero");
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(maps, "pipe.json"))!)
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        File.CreateSymbolicLink(Path.Combine(maps, "pipe-link.json"), "pipe.json");
        // Sparse: past the largest pack the game takes, without its bytes on the disk.
        using (var big = File.Create(Path.Combine(maps, "big.json")))
            big.SetLength(Tervalo.Core.Milano.TownMapPackCatalog.MaxUncompressedPackBytes + 1);
        using (var atCap = File.Create(Path.Combine(maps, "cap.json")))
            atCap.SetLength(1024);
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>Sends the request target as written (no client tidies it) and gives the status and the body.</summary>
    static (int Status, string Body) Get(int port, string target)
    {
        using var tcp = new TcpClient();
        // A guard against a request held for ever, not a measure of speed.
        tcp.ReceiveTimeout = 60_000;
        tcp.Connect("127.0.0.1", port);
        using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        tls.AuthenticateAsClient("127.0.0.1");
        tls.Write(Encoding.ASCII.GetBytes("GET " + target + " HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var answer = new MemoryStream();
        var buffer = new byte[64 * 1024];
        try
        {
            for (int read; (read = tls.Read(buffer)) > 0;)
            {
                answer.Write(buffer, 0, read);
                Assert.True(answer.Length < 4 << 20, target + " answered more than 4 MiB");
            }
        }
        catch (IOException exception) when (exception.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            Assert.Fail(target + " held the request");
        }
        var text = Encoding.UTF8.GetString(answer.ToArray());
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        var body = text.IndexOf("\r\n\r\n", StringComparison.Ordinal) is var at and >= 0 ? text[(at + 4)..] : "";
        return (status, body);
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "dot segments", "/../secret.txt" },
        { "dot segments under a folder", "/maps/../../secret.txt" },
        { "percent-encoded dot segments", "/%2e%2e/secret.txt" },
        { "percent-encoded dot segments under a folder", "/maps/%2E%2E/%2e%2e/secret.txt" },
        { "a percent-encoded slash", "/maps/..%2f..%2fsecret.txt" },
        { "a backslash", "/maps/..\\..\\secret.txt" },
        { "a link to a file outside", "/maps/outside.json" },
        { "an absolute link to a file outside", "/maps/outside-absolute.json" },
        { "a linked folder outside", "/maps/up/secret.txt" },
        { "a link to a device", "/maps/zero.json" },
        { "a named pipe", "/maps/pipe.json" },
        { "a link to a named pipe", "/maps/pipe-link.json" },
        { "a folder", "/maps/folder" },
        { "a file past the cap", "/maps/big.json" },
        { "nothing there", "/maps/missing.json" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_request_for_what_is_not_a_regular_file_of_the_tree_is_refused_and_the_next_is_answered(string name, string target)
    {
        _ = name;
        await using var server = await MapPackServer.StartAsync(Tree);
        var port = new Uri(server.BaseUrl).Port;

        var (status, body) = Get(port, target);

        Assert.InRange(status, 400, 499);
        Assert.DoesNotContain(Secret, body);
        Assert.Equal((200, Good), Get(port, "/maps/good.json"));
    }

    [Theory]
    [InlineData("/maps/good.json", Good)]
    [InlineData("/maps/inside.json", Good)]
    public async Task A_regular_file_of_the_tree_is_served_through_a_link_inside_it_too(string target, string expected)
    {
        await using var server = await MapPackServer.StartAsync(Tree);
        var port = new Uri(server.BaseUrl).Port;

        Assert.Equal((200, expected), Get(port, target));
        Assert.Equal(1024, Get(port, "/maps/cap.json").Body.Length);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void The_command_serves_with_its_input_closed_until_a_signal_stops_it(string signal)
    {
        // A shell runs a background job with SIGINT ignored, and a child keeps that; env gives the service the
        // default handling back so the signal reaches it as it would from a terminal.
        var info = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var argument in new[] { "--default-signal=INT", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "lab.dll"), "mappack", "serve", Tree, "--root", Path.Combine(folder, "root.pem") })
            info.ArgumentList.Add(argument);
        using var lab = Process.Start(info)!;
        var stderr = lab.StandardError.ReadToEndAsync();
        try
        {
            lab.StandardInput.Close();
            var serving = lab.StandardOutput.ReadLine() ?? "";
            Assert.StartsWith("serving ", serving);
            var port = new Uri(serving[(serving.LastIndexOf(' ') + 1)..]).Port;
            var rest = lab.StandardOutput.ReadToEndAsync();

            Assert.Equal((200, Good), Get(port, "/maps/good.json"));
            Assert.Equal((200, Good), Get(port, "/maps/good.json"));
            Assert.False(lab.HasExited, "the service ended when its input closed");

            using (var kill = Process.Start("kill", ["-s", signal, lab.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
                kill.WaitForExit();
            // A guard against a service that never ends, not a measure of speed.
            Assert.True(lab.WaitForExit(TimeSpan.FromMinutes(1)), "SIG" + signal + " did not stop the service");
            Assert.True(lab.ExitCode == 0, "exit code " + lab.ExitCode + "\n" + stderr.Result);
            Assert.Contains("stop with Ctrl+C or SIGTERM", rest.Result);
        }
        finally
        {
            if (!lab.HasExited) lab.Kill();
        }
    }
}

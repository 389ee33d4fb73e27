/*
 * Gives the HTTP tests a real socket to talk to, with each response written by hand. A background
 * task started in the constructor accepts a client, records its request head, runs the handler and
 * closes the connection before it takes the next. Dispose cancels the token that the accept call
 * and the handlers share, then waits for the task.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tervalo.Engine.Tests;

/// <summary>
/// A one-connection-at-a-time HTTP server on 127.0.0.1 that writes whatever the test's handler writes, so
/// tests can stall, cut or compress a response at will. It records each request's head.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. Port
    /// reads the number after Start has bound it.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackServer(Func<Stream, CancellationToken, Task> respond)
    {
        listener.Start();
        loop = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception) when (stop.IsCancellationRequested)
                {
                    return;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    // Recorded before the handler runs, so a test that has seen any of the
                    // response finds the head in the list.
                    Requests.Add(await ReadHeadAsync(stream));
                    // A client that hangs up in mid-write, or a handler cancelled by Dispose, is
                    // an ordinary end here, and the loop goes on.
                    try
                    {
                        await respond(stream, stop.Token);
                    }
                    catch (Exception exception) when (exception is IOException or OperationCanceledException)
                    {
                    }
                }
            }
        });
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    public List<string> Requests { get; } = [];

    public static async Task WriteAsync(Stream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text));

    static async Task<string> ReadHeadAsync(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads one byte at a time so as not to run past the blank line, and gives up at 16,384
        // characters or when the client closes.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await stream.ReadAsync(one) == 0)
            {
                break;
            }
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    public void Dispose()
    {
        // Cancelling comes first, because the accept loop treats an exception as its end only once
        // the stop is requested.
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}

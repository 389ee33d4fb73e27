using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Tervalo.Lab;

/// <summary>
/// What stands before the map service's answers: the delay, the injected 500s, the short and cut bodies, and the
/// request log, each as <see cref="MapPackServeOptions"/> asks. A request under a failing prefix takes one of that
/// prefix's remaining 500s; once they are spent it is answered as usual.
/// </summary>
sealed class MapPackFront
{
    /// <summary>The bytes a short body keeps.</summary>
    public const int ShortBodyBytes = 10;

    static readonly byte[] InjectedFailure = "injected failure\n"u8.ToArray();

    readonly MapPackServeOptions options;
    readonly Action<string> arrived;
    readonly int[] failuresLeft;
    readonly Lock logLock = new();

    // A query keeps its '&' and its letters as sent, for whoever reads the log.
    static readonly JsonSerializerOptions LogJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="arrived">Told each request's path first, whatever its answer.</param>
    public MapPackFront(MapPackServeOptions? options, Action<string> arrived)
    {
        this.options = options ?? new MapPackServeOptions();
        this.arrived = arrived;
        failuresLeft = [.. this.options.Failures.Select(f => f.Count)];
    }

    public async Task Handle(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "/";
        arrived(path);
        var original = context.Response.Body;
        var counted = new CountingStream(original);
        context.Response.Body = counted;
        try
        {
            if (options.DelayMs > 0)
                await options.Wait(TimeSpan.FromMilliseconds(options.DelayMs), context.RequestAborted).ConfigureAwait(false);
            if (TakeFailure(path))
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "text/plain";
                context.Response.ContentLength = InjectedFailure.Length;
                await counted.WriteAsync(InjectedFailure, context.RequestAborted).ConfigureAwait(false);
                return;
            }
            bool shortBody = options.ShortBodies.Exists(p => path.StartsWith(p, StringComparison.Ordinal));
            bool truncate = options.Truncated.Exists(p => path.StartsWith(p, StringComparison.Ordinal));
            if (!shortBody && !truncate)
            {
                await next(context).ConfigureAwait(false);
                return;
            }
            // The whole answer is made first, then sent changed.
            var held = new HeldBody();
            context.Response.Body = held;
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                context.Response.Body = counted;
            }
            byte[] body = held.ToArray();
            if (shortBody)
            {
                body = body[..Math.Min(body.Length, ShortBodyBytes)];
                context.Response.ContentLength = body.Length;
                await counted.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
                return;
            }
            // Half the body goes out under a length that promises it all (one byte more when there is none to cut).
            var sent = body[..(body.Length / 2)];
            context.Response.ContentLength = Math.Max(body.Length, sent.Length + 1);
            // Ending short of the length makes the server send what was written and close the connection; an
            // abort here would drop output not yet on the socket.
            await counted.WriteAsync(sent, context.RequestAborted).ConfigureAwait(false);
            await counted.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away during the delay or the answer.
        }
        finally
        {
            context.Response.Body = original;
            Log(context, path, counted.Written);
        }
    }

    bool TakeFailure(string path)
    {
        for (var i = 0; i < failuresLeft.Length; i++)
        {
            if (!path.StartsWith(options.Failures[i].Prefix, StringComparison.Ordinal))
                continue;
            // Taken one at a time, so N concurrent requests take exactly N failures.
            for (int left = Volatile.Read(ref failuresLeft[i]); left > 0; left = Volatile.Read(ref failuresLeft[i]))
            {
                if (Interlocked.CompareExchange(ref failuresLeft[i], left - 1, left) == left)
                    return true;
            }
        }
        return false;
    }

    void Log(HttpContext context, string path, long bytes)
    {
        if (options.LogFile is not { } file)
            return;
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["path"] = path,
            ["query"] = context.Request.QueryString.Value is { Length: > 0 } q ? q[1..] : "",
            ["status"] = context.Response.StatusCode,
            ["bytes"] = bytes,
        }, LogJson) + "\n";
        lock (logLock)
        {
            try
            {
                File.AppendAllText(file, line);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written does not stop the service; the command checked it at start.
            }
        }
    }

    /// <summary>Passes writes on and counts their bytes.</summary>
    sealed class CountingStream(Stream inner) : Stream
    {
        public long Written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            Written += count;
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
            Written += buffer.Length;
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
    }

    /// <summary>An answer held in memory; past the largest file served it refuses more, which ends an endless body.</summary>
    sealed class HeldBody : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > MapPackServer.MaxFileBytes)
                throw new IOException("the answer is longer than any file served");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > MapPackServer.MaxFileBytes)
                throw new IOException("the answer is longer than any file served");
            base.Write(buffer);
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }
    }
}

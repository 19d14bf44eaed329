using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LaneRunner.Bench;

/// <summary>
/// A board server of the benchmarks' own on a loopback port that takes runs and nothing more: it makes
/// players, takes names, and counts each run once per idempotency key (a resend answers as the first
/// send did), keeping every key each run's replay came under. A share of the sends it answers "busy"
/// (503), so runs wait in the client's queue.
/// </summary>
internal sealed class LoopbackRunTaker : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private readonly Random random = new(99);
    private int players;

    public LoopbackRunTaker()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
        probe.Stop();
        listener.Prefixes.Add(Address.AbsoluteUri);
        listener.Start();
        serving = Task.Run(Serve);
    }

    public Uri Address { get; }

    /// <summary>The share of run sends answered "busy", 0 to 1.</summary>
    public double BusyShare { get; set; }

    /// <summary>Each replay taken, with the keys it came under.</summary>
    public ConcurrentDictionary<string, ConcurrentDictionary<string, byte>> Taken { get; } = new();

    public void Dispose()
    {
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var (request, response) = (context.Request, context.Response);
        try
        {
            var path = request.Url!.AbsolutePath;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            {
                body = reader.ReadToEnd();
            }

            if (request.HttpMethod == "POST" && path == "/players")
            {
                var n = Interlocked.Increment(ref players);
                Write(response, 201, $$"""{"id":"p{{n}}","secret":"{{Convert.ToHexString(Guid.NewGuid().ToByteArray())}}"}""");
            }
            else if (request.HttpMethod == "PUT" && path == "/players/me/name")
            {
                Write(response, 200, """{"name":"bench"}""");
            }
            else if (request.HttpMethod == "POST" && path.EndsWith("/runs", StringComparison.Ordinal))
            {
                bool busy;
                lock (random)
                {
                    busy = random.NextDouble() < BusyShare;
                }

                if (busy)
                {
                    Write(response, 503, """{"detail":"busy"}""");
                    return;
                }

                Taken.GetOrAdd(body, _ => new()).TryAdd(request.Headers["Idempotency-Key"] ?? string.Empty, 0);
                Write(response, 200, """{"score":1,"rank":1,"best":1}""");
            }
            else
            {
                Write(response, 404, """{"detail":"not here"}""");
            }
        }
        finally
        {
            response.Close();
        }
    }

    private static void Write(HttpListenerResponse response, int status, string json)
    {
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.OutputStream.Write(Encoding.UTF8.GetBytes(json));
    }
}

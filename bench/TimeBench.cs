using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using MobileGameSystems.LiveOps;

namespace LaneRunner.Bench;

/// <summary>Times <see cref="ReceiveDateTime.GetNetworkTime"/> against an SNTP server of the benchmark's
/// own on 127.0.0.1: one full exchange per call (socket, send, receive, read).</summary>
internal sealed class TimeBench : IBenchmark
{
    public string Name => "time";

    public string Description => "network-time request to a loopback SNTP server (--n 2000)";

    public int Run(string[] args)
    {
        var n = int.Parse(Stats.Option(args, "--n", "2000"), CultureInfo.InvariantCulture);
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(() => Serve(server, stop.Token));
        var previous = ReceiveDateTime.Server;
        ReceiveDateTime.Configure(new TimeServerAddress("127.0.0.1", ((IPEndPoint)server.Client.LocalEndPoint!).Port));
        try
        {
            var expected = new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc);
            var failures = 0;
            for (var i = 0; i < Math.Min(200, n); i++)
            {
                ReceiveDateTime.GetNetworkTime();
            }

            var samples = new List<double>(n);
            for (var i = 0; i < n; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var time = ReceiveDateTime.GetNetworkTime();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                failures += time == expected ? 0 : 1;
            }

            Stats.PrintMicroseconds("time request (loopback)", samples);
            Console.WriteLine($"answers from the server: {n - failures}/{n}");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            ReceiveDateTime.Configure(previous);
            stop.Cancel();
            server.Close();
            serving.Wait();
        }
    }

    private static void Serve(UdpClient server, CancellationToken stop)
    {
        var answer = new byte[48];
        answer[0] = 0x1C; // version 3, server mode
        answer[1] = 2;
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), 0xE93C7F00);
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), 0x80000000);
        var client = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                server.Receive(ref client);
                server.Send(answer, answer.Length, client);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }
}

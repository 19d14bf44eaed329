/*
 * Starts a loopback server set to one fixed time, then times n calls to GetNetworkTime and checks
 * each answer against that time. One wrong answer is enough for exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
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
        // The half second exercises the fraction of the timestamp; SNTP's binary fraction holds
        // 0.5 exactly, so the answers can be compared for equality.
        var expected = new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc);
        using (new LoopbackSntpServer(expected))
        {
            var failures = 0;
            // Up to 200 untimed, unchecked calls keep start-up costs such as JIT compilation out
            // of the samples.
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
    }
}

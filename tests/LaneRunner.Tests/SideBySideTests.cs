using System.Globalization;
using System.Text.Json.Nodes;
using MobileGameSystems.Tests.LiveOps;

namespace LaneRunner.Tests;

/// <summary>Two simulations in one process: each keeps its own managers, folders, log, network time and
/// services, whatever thread steps it.</summary>
public sealed class SideBySideTests : IDisposable
{
    private const int Frames = 900;

    private static readonly ulong[] Seeds = [3, 4];

    // Fields of the report that follow the real clock or name the data folder.
    private static readonly string[] RealTimeFields = ["launchMs", "frameTimes", "replay"];

    private readonly string folder = Directory.CreateTempSubdirectory("lr-side-").FullName;

    // Every run is told the same time, so the day's quests and road are the same too.
    private readonly LoopbackTimeServer server = new(() => LoopbackTimeServer.ServerAnswer(
        (uint)(new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc) - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds, 0));

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Two_sessions_stepped_side_by_side_on_their_own_threads_end_as_their_solo_runs_do()
    {
        var solo = Seeds.Select(seed => Run($"solo-{seed}", seed, null)).ToArray();

        // Frame by frame in lockstep, each on a thread of its own, so every frame of one runs between two
        // frames of the other.
        using var lockstep = new Barrier(2);
        var reports = new string[2];
        var threads = Seeds.Select((seed, i) => new Thread(() => reports[i] = Run($"side-{seed}", seed, lockstep))).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.NotEqual(solo[0], solo[1]);
        Assert.Equal(solo[0], reports[0]);
        Assert.Equal(solo[1], reports[1]);
    }

    // The report of a session of the autopilot, without what follows the real clock or names the folder.
    private string Run(string name, ulong seed, Barrier? lockstep)
    {
        var data = Path.Combine(folder, name);
        var options = GameOptions.Parse(["--headless", "--autopilot", "--terms-accepted", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--time-server", server.Address.ToString()], _ => null);
        JsonObject report;
        using (var session = GameSession.Start(options))
        {
            while (!session.IsFinished)
            {
                lockstep?.SignalAndWait();
                session.StepHeadless(GameFixture.Dt);
            }

            report = JsonNode.Parse(RunReport.Build(session))!.AsObject();
        }

        foreach (var realTime in RealTimeFields)
        {
            report.Remove(realTime);
        }

        return GameProcess.Replayable(report);
    }
}

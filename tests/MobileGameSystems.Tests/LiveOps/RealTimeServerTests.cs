/*
 * Checks ReceiveDateTime against a live chronyd: the test starts the daemon, points the
 * process-wide server setting at it, and compares the answer with system clock readings taken just
 * before and just after. The server configured earlier is saved when the test class is built and
 * put back in Dispose.
 */
using MobileGameSystems.LiveOps;
using Platform;

namespace MobileGameSystems.Tests.LiveOps;

[Collection(ProcessStateCollection.Name)]
public sealed class RealTimeServerTests : IDisposable
{
    private static readonly TimeSpan Agreement = TimeSpan.FromMilliseconds(50);
    private static readonly DateTime WrongDeviceTime = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TimeServerAddress previousServer = ReceiveDateTime.Server;

    public void Dispose() => ReceiveDateTime.Configure(previousServer);

    [ChronyFact]
    public void Network_time_from_chronyd_agrees_with_the_system_clock()
    {
        using var chrony = new ChronyServer();
        Assert.True(chrony.WaitUntilServing(), "chronyd did not answer:\n" + chrony.Output);
        ReceiveDateTime.Configure(chrony.Address);

        // Read before the override begins, as the second reading comes after it ends; inside it
        // UtcNow would give 2001.
        var before = SystemClock.UtcNow;
        DateTime answer;
        // The device clock is put far off, so an answer that agrees can only have come from chronyd.
        using (SystemClock.Override(() => WrongDeviceTime))
        {
            answer = ReceiveDateTime.GetNetworkTime();
        }

        var after = SystemClock.UtcNow;

        Assert.Equal(DateTimeKind.Utc, answer.Kind);
        Assert.InRange(answer, before - Agreement, after + Agreement);
    }
}

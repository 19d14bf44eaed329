namespace LaneRunner.Server.Tests;

/// <summary>A clock the tests set: the server's "now".</summary>
public sealed class TestClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

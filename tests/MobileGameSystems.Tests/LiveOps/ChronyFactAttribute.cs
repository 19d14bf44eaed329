namespace MobileGameSystems.Tests.LiveOps;

/// <summary>A test that needs chronyd: skipped, with the reason, where it cannot run, except in CI,
/// where chrony is installed and the test must run.</summary>
public sealed class ChronyFactAttribute : FactAttribute
{
    public ChronyFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != "true" && ChronyServer.WhyItCannotRun() is { } reason)
        {
            Skip = reason;
        }
    }
}

namespace LaneRunner.Server;

/// <summary>The server's settings, from the configuration section <c>Boards</c>.</summary>
internal sealed class BoardServerOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Boards";

    /// <summary>Where the embedded database lives when no PostgreSQL is named; default
    /// <c>$XDG_DATA_HOME/LaneRunner.Server</c> (<c>~/.local/share/LaneRunner.Server</c>).</summary>
    public string? DataFolder { get; set; }

    /// <summary>The largest replay a run may send: a run of a few hours.</summary>
    public int MaxReplayBytes { get; set; } = 1024 * 1024;

    /// <summary>Requests one address may make a minute (every endpoint together).</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Requests one player may make a minute (every endpoint together).</summary>
    public int RequestsPerMinutePerPlayer { get; set; } = 120;

    /// <summary>Runs one player may submit a minute: more than anyone can drive.</summary>
    public int RunsPerMinutePerPlayer { get; set; } = 20;

    /// <summary>Players one address may create an hour.</summary>
    public int PlayersPerHourPerAddress { get; set; } = 30;

    /// <summary>Addresses of reverse proxies whose <c>X-Forwarded-For</c> and <c>X-Forwarded-Proto</c>
    /// headers are believed, besides loopback.</summary>
    public List<string> Proxies { get; } = [];
}

using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// The daily road's run: it starts at once (the start menu's button asked for it), records the car's path
/// every frame, drives the ghost of the day's best along its path, and when the run ends keeps a new best
/// for the day with its path as the next ghost.
/// </summary>
public sealed class DailyRun : RunListener
{
    /// <summary>The road's date.</summary>
    internal DateOnly date;

    /// <summary>Where the ghost's file lives.</summary>
    internal string folder = string.Empty;

    /// <summary>The translucent car that follows the best path; optional.</summary>
    public SceneObject? ghost;

    /// <summary>Shows today's best; optional.</summary>
    public TextLabel? bestText;

    /// <summary>Where the path of each run is written as a ghost track as it ends (a replayed run's, for
    /// the player who races it), or null.</summary>
    internal string? ghostOut;

    // How far the ghost must be from the car to be shown.
    private const float GhostClearance = 2.5f;

    private readonly GhostTrack recording = new(GhostTrack.TenMinutes);
    private GhostTrack? best;
    private GameManager? game;
    private PlayerMovement? player;
    private double runStart = double.NaN;

    /// <summary>Whether a ghost is driving now.</summary>
    public bool GhostActive => best is not null && ghost.IsLive() && ghost!.ActiveSelf;

    /// <summary>Where the ghost is, if one drives.</summary>
    public Vector3 GhostPosition => ghost.IsLive() ? ghost!.Placement.Position : Vector3.Zero;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        game = GameManager.Instance;
        player = PlayerMovement.Instance;
        base.OnFirstFrame();
        if (DailyRoad.GhostEnabled(Loop.Preferences))
        {
            best = GhostTrack.Load(GhostTrack.PathFor(folder, date));
        }

        ghost?.SetActive(false);
        ShowBest();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (game!.gameState == GameManager.GameState.Start)
        {
            game.GameStart();
            return;
        }

        if (double.IsNaN(runStart))
        {
            return;
        }

        // The path is the car's while it drives; the ghost drives on after a crash, racing ahead.
        var seconds = (float)(Clock.Time - runStart);
        var at = player!.Placement.Position;
        if (player.state == PlayerMovement.PlayerState.Moving)
        {
            recording.Add(seconds, at.X, at.Z);
        }
        if (best is not null && ghost.IsLive())
        {
            var path = best.At(seconds);
            var position = new Vector3(path.X, 0f, path.Y);
            ghost!.Placement.Position = position;
            // Right on top of the car it would only flicker through it; a second after its end it is gone.
            ghost.SetActive(!best.EndsBefore(seconds - 1f) && Vector3.DistanceSquared(position, at) > GhostClearance * GhostClearance);
        }
    }

    /// <inheritdoc />
    protected internal override void OnRunStarted() => runStart = Clock.Time;

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        if (ghostOut is not null)
        {
            try
            {
                recording.Save(ghostOut);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"the run's path not written to {ghostOut}: {e.Message}");
            }
        }

        if (DailyRoad.OfferBest(Loop.Preferences, date, score))
        {
            try
            {
                var path = GhostTrack.PathFor(folder, date);
                recording.Save(path);
                // Only the day's ghost is ever raced again.
                foreach (var old in Directory.EnumerateFiles(folder, "ghost-*.ghost"))
                {
                    if (old != path)
                    {
                        File.Delete(old);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"ghost not saved: {e.Message}");
            }
        }

        ShowBest();
    }

    private void ShowBest() =>
        bestText?.SetText(string.Create(CultureInfo.CurrentCulture, $"Today's best {DailyRoad.BestOn(Loop.Preferences, date):#,0} m"));
}

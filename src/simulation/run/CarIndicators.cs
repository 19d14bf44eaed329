using System.Numerics;
using Platform;

/// <summary>
/// Warns before a parked vehicle pulls out: while it stands and the driving player will reach its awake
/// distance within <see cref="warningSeconds"/>, its indicator lamps blink; they go dark once it drives.
/// </summary>
public sealed class CarIndicators : Component
{
    /// <summary>The lamps, shown while lit; optional.</summary>
    public SceneObject? lamps;

    /// <summary>How long before the vehicle starts to drive the lamps begin to blink, in seconds.</summary>
    public float warningSeconds = 0.5f;

    /// <summary>One on-and-off of the lamps, in seconds.</summary>
    public float blinkPeriod = 0.25f;

    private ObstacleCar? car;
    private bool warning;
    private double warningSince;

    /// <summary>True while the warning runs (lamps lit or between flashes).</summary>
    public bool IsWarning => warning;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        car = SceneObject.GetComponent<ObstacleCar>();
        lamps?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var player = PlayerMovement.Instance;
        var warn = false;
        if (car is { state: ObstacleCar.CarState.Stopped } && player.IsLive() && player.state == PlayerMovement.PlayerState.Moving)
        {
            var beyond = Vector3.Distance(Placement.Position, player.Placement.Position) - car.awakeDist;
            warn = beyond > 0f && beyond <= warningSeconds * player.currentSpeed;
        }

        if (warn && !warning)
        {
            warningSince = Clock.Time;
        }

        warning = warn;
        var lit = warn && (Clock.Time - warningSince) % blinkPeriod < blinkPeriod / 2f;
        if (lamps is not null && lamps.ActiveSelf != lit)
        {
            lamps.SetActive(lit);
        }
    }
}

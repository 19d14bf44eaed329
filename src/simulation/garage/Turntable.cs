using Platform;

/// <summary>Turns its object about the vertical axis while enabled, on real time: the garage's podium.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second.</summary>
    public float degreesPerSecond = 40f;

    private float angle;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        angle = (angle + (degreesPerSecond * Clock.UnscaledDeltaTime)) % 360f;
        Placement.LocalRotation = Rotations.Euler(0f, angle, 0f);
    }
}

/// <summary>
/// A solid obstacle such as roadworks: it blocks its lane, and the player's vehicle that drives into it
/// crashes against it as against a truck, while the hazard itself stands where it is. It crashes the
/// player once, and never a vehicle that has crashed already; a crashed car rolling into it sets off
/// nothing.
/// </summary>
public sealed class ObstacleHazard : Obstacle
{
    private bool struck;

    /// <inheritdoc />
    public override void OnCollide()
    {
        if (struck || !hitPlayer || player is not { state: not PlayerMovement.PlayerState.Crashed })
        {
            return;
        }

        struck = true;
        CrashPlayer();
    }
}

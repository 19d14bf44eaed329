/// <summary>A solid obstacle such as roadworks: it blocks its lane, and touching it does nothing.</summary>
public sealed class ObstacleHazard : Obstacle
{
    /// <inheritdoc />
    public override void OnCollide()
    {
    }
}

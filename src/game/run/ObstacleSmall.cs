/// <summary>A light obstacle (a cone, a barrel) that is knocked away and spun when touched, without harm
/// to the player. It reacts to every qualifying contact.</summary>
public sealed class ObstacleSmall : Obstacle
{
    /// <summary>Handed to <see cref="Obstacle.Knock"/> as its weight.</summary>
    public float mass = 2f;

    /// <summary>Torque of the knock about the obstacle's up axis.</summary>
    public float spin = 40f;

    /// <inheritdoc />
    public override void OnCollide() => Knock(mass, spin);
}

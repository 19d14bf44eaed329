using Platform;

/// <summary>A light obstacle (a cone, a barrel) that is knocked away and spun when touched, without harm
/// to the player. It reacts to every qualifying contact; the first knock also raises a puff of dust.</summary>
public sealed class ObstacleSmall : Obstacle
{
    /// <summary>Copied where the obstacle is first knocked (a dust effect that removes itself); optional.</summary>
    public SceneObject? knockEffect;

    /// <summary>Handed to <see cref="Obstacle.Knock"/> as its weight.</summary>
    public float mass = 2f;

    /// <summary>Torque of the knock about the obstacle's up axis.</summary>
    public float spin = 40f;

    /// <inheritdoc />
    public override void OnCollide()
    {
        if (!IsKnocked && knockEffect.IsLive() && Body is not null)
        {
            Scene.Copy(knockEffect, Placement.Position + (VectorMath.Up * 0.4f), System.Numerics.Quaternion.Identity);
        }

        Knock(mass, spin);
    }
}

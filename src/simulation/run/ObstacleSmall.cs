using Platform;

/// <summary>A light obstacle (a cone, a barrel) that is knocked away and spun when touched, without harm
/// to the player. It reacts to every qualifying contact; the first knock also raises a puff of dust.</summary>
public sealed class ObstacleSmall : Obstacle
{
    /// <summary>Played where the obstacle is first knocked (a dust effect, from the scene's
    /// <see cref="EffectPool"/>); optional.</summary>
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
            Scene.State<EffectPool>().Play(Scene, knockEffect, Placement.Position + (VectorMath.Up * 0.4f));
        }

        Knock(mass, spin);
    }
}

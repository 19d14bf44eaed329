namespace Platform.Physics;

/// <summary>The physics of one scene, stepped once per frame by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>Frame step 5: advances the world by the frame's duration.</summary>
    internal void Step(float deltaTime)
    {
        _ = scene;
        _ = deltaTime;
    }

    internal void Clear()
    {
    }
}

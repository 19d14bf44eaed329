using System.Numerics;
using Platform.Physics;
using Platform.Storage;

namespace Platform.Tests.Physics;

/// <summary>Builds small physics scenes in a real frame loop and runs them at 60 frames a second.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    /// <summary>Loads a scene built by <paramref name="build"/>; no frame has run yet.</summary>
    public static FrameLoop Load(Action<Scene> build)
    {
        var loop = new FrameLoop(new SceneLibrary().Add("t", build), PreferenceStore.InMemory(), new RandomSource(1), new Screen(540, 960));
        loop.LoadScene("t");
        return loop;
    }

    public static void Run(this FrameLoop loop, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            loop.Step(Frame);
        }
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/> with a contact log.</summary>
    public static SceneObject Box(Scene scene, string name, BodyKind kind, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = name;
        obj.Placement.Position = position;
        if (kind != BodyKind.Static)
        {
            obj.AddComponent<RigidBody>(rb =>
            {
                rb.IsKinematic = kind == BodyKind.Kinematic;
                rb.UseGravity = kind == BodyKind.Falling;
                rb.Mass = mass;
            });
        }

        obj.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene) => Box(scene, "Floor", BodyKind.Static, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

    public static RigidBody Body(this SceneObject obj) => obj.GetComponent<RigidBody>()!;

    public static List<Contact> Contacts(this SceneObject obj) => obj.GetComponent<ContactLog>()!.Contacts;
}

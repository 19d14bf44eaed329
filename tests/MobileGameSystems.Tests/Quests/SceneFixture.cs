using Platform;
using Platform.Storage;

namespace MobileGameSystems.Tests.Quests;

/// <summary>A small real scene in a real frame loop (seeded random source, 540 x 960 screen), built by the
/// test and advanced frame by frame.</summary>
internal sealed class SceneFixture
{
    public const float Dt = 1f / 60f;

    public SceneFixture(Action<Scene> build, ulong seed = 1)
    {
        Loop = new FrameLoop(new SceneLibrary().Add("t", build), PreferenceStore.InMemory(), new RandomSource(seed), new Screen(540, 960));
        Loop.LoadScene("t");
    }

    public FrameLoop Loop { get; }

    public Scene Scene => Loop.ActiveScene;

    public SceneFixture Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(Dt);
        }

        return this;
    }

    /// <summary>Builds the scene again from its builder, as a restart does.</summary>
    public SceneFixture Reload()
    {
        Loop.LoadScene("t");
        return this;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the object named <paramref name="name"/>.</summary>
    public T Get<T>(string name)
        where T : class =>
        Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
}

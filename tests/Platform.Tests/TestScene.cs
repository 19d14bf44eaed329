/*
 * Loads a single scene into a frame loop and steps it by hand, so tests decide how much game time
 * passes.
 */
using Platform.Storage;

namespace Platform.Tests;

/// <summary>A real frame loop over one scene built by the test, advanced frame by frame.</summary>
internal sealed class TestScene
{
    public const float Dt = 1f / 60f;

    public TestScene(Action<Scene> build, PreferenceStore? preferences = null, string name = "test")
    {
        // The fixed seed and the in-memory preferences keep runs repeatable unless a test passes
        // its own store.
        Loop = new FrameLoop(new SceneLibrary().Add(name, build), preferences ?? PreferenceStore.InMemory(), new RandomSource(7), new Screen(540, 960));
        Loop.LoadScene(name);
    }

    public FrameLoop Loop { get; }

    public Scene Scene => Loop.ActiveScene;

    public TestScene Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(dt);
        }

        return this;
    }

    /// <summary>
    /// Rounds to whole frames, so 0.5 seconds at the default step is 30 frames despite float error.
    /// </summary>
    public TestScene Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Round(seconds / dt), dt);
}

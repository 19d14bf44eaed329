using Platform;
using Platform.Storage;

namespace Korvel.Tests.SceneHelpers;

/// <summary>A real frame loop over one scene that the test builds, stepped frame by frame.</summary>
internal sealed class SceneRig
{
    public const float Dt = 1f / 60f;

    public SceneRig(Action<Scene> build)
    {
        Loop = new FrameLoop(new SceneLibrary().Add("rig", build), PreferenceStore.InMemory(), new RandomSource(3), new Screen(540, 960));
        Loop.LoadScene("rig");
    }

    public FrameLoop Loop { get; }

    public Scene Scene => Loop.ActiveScene;

    public SceneRig Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(Dt);
        }

        return this;
    }

    public SceneRig Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));
}

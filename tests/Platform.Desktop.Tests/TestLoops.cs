using Platform.Storage;

namespace Platform.Desktop.Tests;

/// <summary>Frame loops over one scene built by a test.</summary>
internal static class TestLoops
{
    public static FrameLoop With(Action<Scene> build, int width = 1080, int height = 1920)
    {
        var loop = new FrameLoop(new SceneLibrary().Add("test", build), PreferenceStore.InMemory(), new RandomSource(1), new Screen(width, height));
        loop.LoadScene("test");
        return loop;
    }
}

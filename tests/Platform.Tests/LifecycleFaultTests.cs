using Platform.Storage;

namespace Platform.Tests;

public class LifecycleFaultTests
{
    /// <summary>Destroys itself from one of its own moments.</summary>
    private sealed class SelfDestroyer : Component
    {
        public string Moment = "";

        protected internal override void OnEnabled()
        {
            if (Moment == "enabled")
            {
                Destroy();
            }
        }

        protected internal override void OnDisabled()
        {
            if (Moment == "disabled")
            {
                Destroy();
            }
        }
    }

    /// <summary>Loads the scene "next" directly from one of its frame steps, once.</summary>
    private sealed class Loader : Component
    {
        public string Moment = "";

        protected internal override void OnFirstFrame() => LoadIf("first");

        protected internal override void OnFrame() => LoadIf("frame");

        protected internal override void OnAfterFrame() => LoadIf("after");

        protected internal override void OnCreated()
        {
            if (Moment == "routine")
            {
                StartRoutine(LoadLater());
            }
            else if (Moment == "call")
            {
                CallLater(nameof(Load), 0f);
            }
        }

        private System.Collections.IEnumerator LoadLater()
        {
            yield return null;
            Load();
        }

        private void LoadIf(string moment)
        {
            if (Moment == moment)
            {
                Load();
            }
        }

        private void Load()
        {
            Moment = "";
            Loop.LoadScene("next");
        }
    }

    /// <summary>A loop over the scenes "first" (loaded) and "next".</summary>
    private static FrameLoop LoadedLoop(Action<Scene> first, Action<Scene> next)
    {
        var loop = new FrameLoop(
            new SceneLibrary().Add("first", first).Add("next", next),
            PreferenceStore.InMemory(),
            new RandomSource(7),
            new Screen(540, 960));
        loop.LoadScene("first");
        return loop;
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("enabled")]
    public void A_component_destroying_itself_while_its_object_switches_leaves_its_sibling_switched_too(string moment)
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        var t = new TestScene(scene =>
        {
            obj = scene.CreateObject("x");
            obj.AddComponent<SelfDestroyer>(d => d.Moment = moment);
            obj.AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "B"));
            obj.SetActive(moment != "enabled");
        }).Frames(1);
        journal.Clear();

        obj!.SetActive(moment == "enabled");

        Assert.Equal([moment == "enabled" ? "B.enabled" : "B.disabled"], journal);
    }

    [Theory]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("after")]
    [InlineData("routine")]
    [InlineData("call")]
    public void A_scene_load_from_inside_a_frame_step_finishes_the_frame_and_runs_the_new_scene(string moment)
    {
        var journal = new List<string>();
        var loop = LoadedLoop(
            scene =>
            {
                // Enough objects that the step lists are still being walked when the load happens.
                scene.CreateObject("loader").AddComponent<Loader>(l => l.Moment = moment);
                for (var i = 0; i < 3; i++)
                {
                    scene.CreateObject($"r{i}").AddComponent<Recorder>();
                }
            },
            scene => scene.CreateObject("n").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "N")));

        for (var i = 0; i < 4; i++)
        {
            loop.Step(TestScene.Dt);
        }

        Assert.Equal("next", loop.ActiveScene.Name);
        Assert.Contains("N.first", journal);
        Assert.Contains("N.frame", journal);
    }
}

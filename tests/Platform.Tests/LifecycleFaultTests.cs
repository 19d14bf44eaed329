/*
 * Covers lifecycle changes made at awkward moments: components that destroy themselves, create
 * others or load a scene from inside their own callbacks, and a move that is refused. Small helper
 * components act when their Moment field matches the callback that is running. Most tests collect
 * the steps of a Recorder in a journal and compare it with the exact order expected. Those that
 * need two scenes build a FrameLoop through LoadedLoop, the others use TestScene.
 */
using Platform.Storage;

namespace Platform.Tests;

public class LifecycleFaultTests
{
    /// <summary>Destroys itself from one of its own moments.</summary>
    private sealed class SelfDestroyer : Component
    {
        /// <summary>
        /// Names the callback that acts. The default empty string matches none, so an unconfigured
        /// component does nothing.
        /// </summary>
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

    /// <summary>Brings a recorder labelled L to life from one of its own moments, on its own object or
    /// on a new child of it.</summary>
    private sealed class LateSpawner : Component
    {
        public List<string>? Journal;
        public string Moment = "";
        public bool AsChild;

        protected internal override void OnDisabled() => Spawn("disabled");

        protected internal override void OnDestroyed() => Spawn("destroyed");

        private void Spawn(string moment)
        {
            if (Moment != moment)
            {
                return;
            }

            // Cleared before the spawn, so one spawner brings at most one recorder to life even if
            // its callbacks run again during the teardown.
            Moment = "";
            var host = AsChild ? SceneObject.CreateChild("late") : SceneObject;
            host.AddComponent<Recorder>(r => (r.Journal, r.Label) = (Journal, "L"));
        }
    }

    /// <summary>Creates a new root object carrying a recorder labelled S when it is destroyed.</summary>
    private sealed class Spawner : Component
    {
        public List<string>? Journal;
        public SceneObject? Spawned;

        protected internal override void OnDestroyed()
        {
            // A root object, not a child: the destruction of this component's own object does not
            // reach it, so only the unloading of the scene can take it down.
            Spawned = Scene.CreateObject("spawned");
            Spawned.AddComponent<Recorder>(r => (r.Journal, r.Label) = (Journal, "S"));
        }
    }

    /// <summary>Loads the scene "next" directly from one of its frame steps, once.</summary>
    private sealed class Loader : Component
    {
        public string Moment = "";

        protected internal override void OnFirstFrame() => LoadIf("first");

        protected internal override void OnFrame() => LoadIf("frame");

        protected internal override void OnAfterFrame() => LoadIf("after");

        /// <summary>
        /// A routine and a delayed call cannot load at once, so they are set up here and do their
        /// work in a later frame step.
        /// </summary>
        protected internal override void OnCreated()
        {
            if (Moment == "routine")
            {
                StartRoutine(LoadLater());
            }
            else if (Moment == "call")
            {
                // The method is found by its name, so nameof must follow any rename of Load.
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
            // Cleared first, so the later steps of this loader cannot load a second time.
            Moment = "";
            // LoadScene swaps the scene on the spot, in the middle of the running step.
            // RequestSceneLoad would wait for the end of the frame and miss the case under test.
            Loop.LoadScene("next");
        }
    }

    /// <summary>A loop over the scenes "first" (loaded) and "next".</summary>
    private static FrameLoop LoadedLoop(Action<Scene> first, Action<Scene> next)
    {
        // Preferences in memory and a fixed seed keep the runs repeatable and leave no files
        // behind.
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
        // The self-destroyer is added before the recorder, so it vanishes from the object's
        // components while the switch still has B to reach. A walk by position that ignored the
        // removal would skip B. For "enabled" the object is switched off during the build, so that
        // the later SetActive(true) is a real change; for "disabled" it stays on and is then
        // switched off.
        var journal = new List<string>();
        SceneObject? obj = null;
        var t = new TestScene(scene =>
        {
            obj = scene.CreateObject("x");
            obj.AddComponent<SelfDestroyer>(d => d.Moment = moment);
            obj.AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "B"));
            obj.SetActive(moment != "enabled");
        }).Frames(1);
        // Drops the entries from the build and the first frame, leaving just what the switch
        // causes.
        journal.Clear();

        obj!.SetActive(moment == "enabled");

        Assert.Equal([moment == "enabled" ? "B.enabled" : "B.disabled"], journal);
    }

    [Theory]
    [InlineData("disabled", false)]
    [InlineData("disabled", true)]
    [InlineData("destroyed", true)]
    public void A_component_brought_to_life_in_a_tree_being_destroyed_never_gets_a_frame_step(string moment, bool asChild)
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        var t = new TestScene(scene =>
        {
            obj = scene.CreateObject("x");
            obj.AddComponent<LateSpawner>(s => (s.Journal, s.Moment, s.AsChild) = (journal, moment, asChild));
        }).Frames(1);

        // The spawner acts during this call, adding L to an object, or under one, that is already
        // going down.
        obj!.Destroy();
        // Two frames give a leftover L the chance to run a step, which would show up as L.first or
        // L.frame.
        t.Frames(2);

        // L still gets its full set of paired callbacks: whatever was created and enabled is also
        // disabled and destroyed.
        Assert.Equal(["L.created", "L.enabled", "L.disabled", "L.destroyed"], journal);
    }

    [Fact]
    public void An_object_created_while_the_scene_unloads_is_destroyed_with_it()
    {
        var journal = new List<string>();
        Spawner? spawner = null;
        var loop = LoadedLoop(
            scene => spawner = scene.CreateObject("x").AddComponent<Spawner>(s => s.Journal = journal),
            _ => { });
        // One frame runs first, so the scene is unloaded after it has started.
        loop.Step(TestScene.Dt);

        loop.LoadScene("next");

        // A null reference also counts as not live, so this alone would pass had nothing been
        // spawned. The journal check below proves that S existed.
        Assert.False(spawner!.Spawned.IsLive());
        Assert.Equal(["S.created", "S.enabled", "S.disabled", "S.destroyed"], journal);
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

        // Four frames are enough for the slowest case: the routine first yields once and then
        // loads, and the new scene needs a further frame for N.first and N.frame.
        for (var i = 0; i < 4; i++)
        {
            loop.Step(TestScene.Dt);
        }

        Assert.Equal("next", loop.ActiveScene.Name);
        Assert.Contains("N.first", journal);
        Assert.Contains("N.frame", journal);
    }

    [Fact]
    public void A_refused_move_under_a_template_leaves_the_object_where_it_was()
    {
        SceneObject? obj = null;
        SceneObject? home = null;
        _ = new TestScene(scene =>
        {
            home = scene.CreateObject("home");
            obj = home.CreateChild("x");
        });
        var template = SceneObject.CreateTemplate("template");

        // The refusal must come before anything is changed. The checks below look at all three
        // places a half-done move would show: the object's parent, the template's children and the
        // old parent's children.
        Assert.Throws<InvalidOperationException>(() => obj!.Placement.SetParent(template.Placement));

        Assert.Same(home, obj!.Parent);
        Assert.Empty(template.Placement.Children);
        Assert.Single(home!.Placement.Children);
    }
}

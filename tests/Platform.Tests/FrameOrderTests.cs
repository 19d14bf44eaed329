using System.Collections;
using System.Numerics;
using Platform.Input;
using Platform.Physics;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests;

/// <summary>The one frame order of the loop, pinned by a journal of every step of one frame.</summary>
public class FrameOrderTests
{
    /// <summary>Sets the stage in frame 1 so that every step has something to do in frame 2.</summary>
    private sealed class Stage : Component
    {
        public SceneObject? Mover;
        public SceneObject? Doomed;
        public Recorder? Sleeper;
        public List<string> Journal = [];

        protected internal override void OnFirstFrame()
        {
            CallLater(nameof(Ping), 0.01f);
            StartRoutine(Wait());
            Loop.Tweens.Add(new JournalTween(Journal));
        }

        protected internal override void OnFrame()
        {
            Note("frame");
            if (Clock.FrameCount == 2)
            {
                // Into the standing box, for physics to find the touch in this frame's physics step.
                Mover!.Placement.Position = Vector3.Zero;
                // Joins mid-frame: its own steps wait for the next frame.
                SceneObject.AddComponent<Recorder>(r => (r.Journal, r.Label) = (Journal, "late"));
                Loop.RequestSceneLoad("next");
            }
        }

        protected internal override void OnAfterFrame()
        {
            Note("after");
            if (Clock.FrameCount == 1)
            {
                // After step 4 of frame 1, so it is frame 2's work; a component enabled now starts in frame 2.
                MainThread.Post(() => Note("main-thread work"));
                Doomed!.Destroy(0.01f);
                Sleeper!.Enabled = true;
            }
        }

        public void Ping() => Note("delayed call");

        private IEnumerator Wait()
        {
            yield return null;
            Note("timed routine");
        }

        private void Note(string step)
        {
            if (Clock.FrameCount == 2)
            {
                Journal.Add(step);
            }
        }
    }

    private sealed class JournalTween(List<string> journal) : ITween
    {
        public bool Advance(FrameClock clock)
        {
            if (clock.FrameCount == 2)
            {
                journal.Add("tween");
            }

            return true;
        }
    }

    private static void Build(Scene scene, List<string> journal)
    {
        var canvas = CanvasFixture.Canvas(scene);
        CanvasFixture.TopLeft(canvas, "button", Vector2.Zero, new Vector2(100f, 100f))
            .AddComponent<Button>(b => b.PointerWentDown += () => journal.Add("UI pointer-down"));
        var stand = scene.CreateObject("stand");
        stand.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        stand.AddComponent<BoxCollider>();
        var mover = scene.CreateObject("mover");
        mover.Placement.Position = new Vector3(10f, 0f, 0f);
        mover.AddComponent<RigidBody>(rb => rb.IsKinematic = true);
        mover.AddComponent<BoxCollider>();
        mover.AddComponent<Recorder>(r => (r.Journal, r.Label) = (null, "mover"));
        var doomed = scene.CreateObject("doomed");
        doomed.AddComponent<Recorder>(r => (r.Journal, r.Label) = (null, "doomed"));
        var sleeper = scene.CreateObject("sleeper").AddComponent<Recorder>(r => (r.Journal, r.Label, r.Enabled) = (null, "sleeper", false));
        scene.CreateObject("stage").AddComponent<Stage>(s => (s.Mover, s.Doomed, s.Sleeper, s.Journal) = (mover, doomed, sleeper, journal));
    }

    [Fact]
    public void One_frame_runs_every_step_once_in_the_one_order()
    {
        var journal = new List<string>();
        var t = new TestScene(scene => Build(scene, journal));
        t.Scene.Loop.Scenes.Add("next", scene => scene.CreateObject("newcomer").AddComponent<Recorder>(r => (r.Journal, r.Label) = (journal, "next scene")));
        t.Loop.Touch.EnableTracking();
        t.Loop.Touch.FingerDown += _ => journal.Add("finger-down");
        t.Frames(1);
        // The recorders write from frame 2 on.
        foreach (var r in new[] { "mover", "doomed", "sleeper" })
        {
            t.Scene.Find(r)!.GetComponent<Recorder>()!.Journal = journal;
        }

        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Down, new Vector2(10f, 10f)));
        t.Loop.Touch.Post(new PointerEvent(1, PointerPhase.Down, new Vector2(270f, 480f)));
        t.Frames(1);

        Assert.Equal(
        [
            // 1. input: the press on the button is the button's, the other one a finger
            "UI pointer-down", "finger-down",
            // 2. start steps of components that have not started
            "sleeper.first",
            // 3. every-frame steps in the order the components started; one added meanwhile is created
            //    and enabled at once but neither starts nor runs its every-frame step in this frame
            "mover.frame", "doomed.frame", "frame", "late.created", "late.enabled", "sleeper.frame",
            // 4. due delayed calls, resumed timed routines, work posted to the main thread
            "delayed call", "timed routine", "main-thread work",
            // 5. physics: the kinematic mover met the standing box
            "mover.contact",
            // 6. after-frame steps
            "mover.after", "doomed.after", "after", "sleeper.after",
            // 7. tweens
            "tween",
            // 8. end of frame: due destructions, then the requested scene load (the old scene goes whole first)
            "doomed.disabled", "doomed.destroyed",
            "mover.disabled", "mover.destroyed", "sleeper.disabled", "sleeper.destroyed", "late.disabled", "late.destroyed",
            "next scene.created", "next scene.enabled",
        ], journal);
    }
}

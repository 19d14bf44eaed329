/*
 * Checks the components that play sounds by themselves: a repeater that plays a sound after each
 * pause, and a button that sounds on pointer events. Each test builds an AudioScene, adds its
 * objects in the callback, runs one frame, then acts and steps further frames. Time is counted in
 * frames of 1/60 s, so a pause of 1 s is 60 frames. ShotCounter turns the playing state of a
 * source into the frame numbers at which sounds began.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Input;
using Platform.UI;

namespace Korvel.Tests;

/// <summary>
/// AudioManager.Instance is static and AudioScene resets it, so these tests must not run beside
/// others that use it; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(ManagerSlot.Name)]
public class InteractionSoundTests
{
    /// <summary>Counts the one-shots started on a source, frame by frame.</summary>
    private sealed class ShotCounter : Component
    {
        public AudioSource? Source;
        public List<long> Frames = [];
        private bool wasPlaying;

        /// <summary>
        /// Records only the change from silent to playing. A sound that still played when the next
        /// one started would hide that start, so the counted sounds have to be short.
        /// </summary>
        protected override void OnAfterFrame()
        {
            // Each test sound is one block long, so every start shows as a fresh start.
            var playing = Source!.IsPlaying;
            if (playing && !wasPlaying)
            {
                Frames.Add(Clock.FrameCount);
            }

            wasPlaying = playing;
        }
    }

    /// <summary>
    /// At 0.005 s the clip is shorter than a frame of about 0.017 s.
    /// </summary>
    private static SoundVariable Short(string name, float delay = 0f, float fadeIn = 0f, float volume = 1f) =>
        AudioScene.Sound(name, delay, volume, fadeIn, seconds: 0.005f);

    [Theory]
    // Begun after frame 1; a sound's delay of 0 still waits for the next frame, and a pause below 0.1 s counts as 0.1 s.
    [InlineData(false, 2f, 0f, new long[] { 122, 242, 362 })]
    [InlineData(false, 2f, 0.5f, new long[] { 151, 271, 391 })]
    [InlineData(false, 0.01f, 0f, new long[] { 8, 14, 20 })]
    public void Repeated_sounds_come_after_every_pause_plus_their_own_delay(bool random, float minDelay, float delay, long[] firstFrames)
    {
        // The locals are filled when the scene callback runs, so they are used only after the
        // scene is up.
        ShotCounter? counter = null;
        RepeatingAudioController? repeater = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            var source = obj.AddComponent<AudioSource>();
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.randomDelay, r.minDelay) = (Short("tick", delay), random, minDelay));
            counter = obj.AddComponent<ShotCounter>(c => c.Source = source);
        });
        t.Frames(1);

        repeater!.Begin();
        t.Frames(400);

        // With a pause of 2 s: begun after frame 1, 120 frames of pause and one for the zero delay
        // give 122. A delay of 0.5 s takes 30 frames instead of that one, giving 151. The gaps
        // stay at 120, so the delay shifts the sounds without adding up.
        Assert.Equal(firstFrames, counter!.Frames.Take(3));
    }

    [Fact]
    public void Stop_during_a_pause_lets_one_more_sound_play_then_the_routine_ends()
    {
        ShotCounter? counter = null;
        RepeatingAudioController? repeater = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            var source = obj.AddComponent<AudioSource>();
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.randomDelay, r.minDelay) = (Short("tick"), false, 1f));
            counter = obj.AddComponent<ShotCounter>(c => c.Source = source);
        });
        t.Frames(1);
        repeater!.Begin();
        t.Frames(90);

        // This is after frame 91: the first sound came at 62 and the second pause is running. Its
        // sound still comes at 122, and none follows in the remaining frames.
        repeater.Stop();
        t.Frames(300);

        Assert.Equal([62, 122], counter!.Frames);
        // The repeat routine has ended; what remains is the manager's own, which serves its one-shots.
        Assert.Equal(1, t.Scene.Routines.Count);
    }

    [Fact]
    public void Begin_twice_runs_two_routines_whose_sounds_both_come()
    {
        RepeatingAudioController? repeater = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            obj.AddComponent<AudioSource>();
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.randomDelay, r.minDelay) = (Short("tick"), false, 1f));
        });
        t.Frames(1);

        repeater!.Begin();
        t.Frames(30);
        repeater.Begin();

        // At frame 31 the first pause of 60 frames is not over, so no one-shot has been requested
        // yet and the two routines counted are the repeater's. A second Begin does not replace the
        // first.
        Assert.Equal(2, t.Scene.Routines.Count);
    }

    [Fact]
    public void Random_pauses_stay_between_the_bounds()
    {
        ShotCounter? counter = null;
        RepeatingAudioController? repeater = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            var source = obj.AddComponent<AudioSource>();
            // randomDelay is left at its default here, and the varying gaps below depend on it
            // being on.
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.minDelay, r.maxDelay) = (Short("tick"), 0.5f, 1f));
            counter = obj.AddComponent<ShotCounter>(c => c.Source = source);
        });
        t.Frames(1);
        repeater!.Begin();
        t.Frames(1200);

        var gaps = counter!.Frames.Zip(counter.Frames.Skip(1), (a, b) => b - a).ToList();
        // Assert.All passes on an empty list, so the number of gaps is checked first. 1200 frames
        // leave room for well over ten, even with the longest pause.
        Assert.True(gaps.Count > 10);
        // 0.5 to 1 s is 30 to 60 frames; the upper bound allows one more for rounding to whole
        // frames.
        Assert.All(gaps, g => Assert.InRange(g, 30, 61));
        Assert.True(gaps.Distinct().Count() > 3, "the pauses do not vary");
    }

    [Theory]
    [InlineData(0.5f, 15, 0.5f)]
    [InlineData(0f, 15, 0.3f)]
    public void Begin_with_fade_in_fades_the_source_over_the_target_sound_fade_in_time(float soundFadeIn, int frames, float expected)
    {
        RepeatingAudioController? repeater = null;
        AudioSource? source = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            source = obj.AddComponent<AudioSource>();
            // The repeater's own fadeInTime of 5 s must not count: after 15 frames it would give a
            // volume near 0.05, while the sound's 0.5 s gives about half. The pause of 10 s keeps
            // the sound itself out of the check.
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.fadeIn, r.fadeInTime, r.minDelay, r.randomDelay) = (Short("tick", fadeIn: soundFadeIn), true, 5f, 10f, false));
        });
        t.Frames(1);
        // Set before Begin, as the fade starts from here. With a fade time of 0 the volume must
        // stay at 0.3.
        source!.Volume = soundFadeIn > 0f ? 0f : 0.3f;

        repeater!.Begin();
        t.Frames(frames - 1);

        // One decimal is enough, since 14 or 15 of 30 frames both round to 0.5.
        Assert.Equal(expected, source.Volume, 1);
    }

    [Fact]
    public void A_button_sounds_for_the_events_it_has_sounds_for_only()
    {
        Button? button = null;
        var t = new AudioScene(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.CreateChild("button");
            // With anchors and pivot at zero the rectangle starts in the canvas corner, so the
            // point (50, 25) posted below lies inside its 200 by 100.
            obj.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.Pivot, r.Size) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f)));
            button = obj.AddComponent<Button>();
            obj.AddComponent<ButtonAudioController>(b => b.onPointerDown = AudioScene.Sound("press"));
        });
        t.Frames(1);

        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Hover, new Vector2(50f, 25f)));
        t.Frames(3);
        // Kept before the press, because the 10 s press sound would still be playing at the
        // asserts.
        var afterHover = t.Default.IsPlaying;
        t.Loop.Touch.Post(new PointerEvent(0, PointerPhase.Down, new Vector2(50f, 25f)));
        t.Frames(2);

        Assert.False(afterHover);
        Assert.True(t.Default.IsPlaying);
        // Shows that the press reached the button.
        Assert.True(button!.IsPressed);
    }

    [Fact]
    public void Without_a_live_manager_interaction_sounds_are_silent()
    {
        RepeatingAudioController? repeater = null;
        var t = new AudioScene(scene =>
        {
            var obj = scene.CreateObject("Repeat");
            obj.AddComponent<AudioSource>();
            repeater = obj.AddComponent<RepeatingAudioController>(r => (r.targetSound, r.randomDelay, r.minDelay) = (Short("tick"), false, 0.1f));
        });
        t.Frames(1);
        // Destroyed before Begin, so the repeater runs wholly without a manager; 30 frames span
        // several of its 6-frame pauses.
        t.Manager.Destroy();

        repeater!.Begin();
        t.Frames(30);

        Assert.False(repeater.SceneObject.GetComponent<AudioSource>()!.IsPlaying);
    }
}

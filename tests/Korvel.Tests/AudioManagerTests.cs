/*
 * Checks how AudioManager starts one-shots, fades volumes and cross-fades music, by stepping a
 * scene and reading its audio sources. Each test builds its own AudioScene, which holds the
 * manager, a default one-shot source and two music sources. Requests are made between frames;
 * Frames then advances the game before volume, clip or position is read. The expected numbers rest
 * on frames of a sixtieth of a second, so 30 frames are half a second.
 */
using Platform;
using Platform.Audio;

namespace Korvel.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another; AudioManager.Instance is a single
/// static slot that parallel tests would fight over.
/// </summary>
[Collection(ManagerSlot.Name)]
public class AudioManagerTests
{
    /// <summary>
    /// Records the source's volume once a frame, rounded to three places so that thirds and sixths
    /// can be compared exactly with written-out values. Source must be set before the first frame
    /// runs.
    /// </summary>
    private sealed class Volumes : Component
    {
        public AudioSource? Source;
        public List<float> Seen = [];

        protected override void OnAfterFrame() => Seen.Add(MathF.Round(Source!.Volume, 3));
    }

    /// <summary>
    /// With a fade-in, the sound's own volume is not applied: the fade climbs towards 1 from where
    /// the source stands. From 0.5, one frame of a one-second fade gives 0.5 + 1/60 = 0.517, and 30
    /// frames reach 1.
    /// </summary>
    [Theory]
    // delay, volume, fade-in, the source's volume before, frames run, playing then, volume then.
    [InlineData(0f, 0.4f, 0f, 1f, 0, false, 1f)]
    [InlineData(0f, 0.4f, 0f, 1f, 1, true, 0.4f)]
    [InlineData(0.5f, 0.4f, 0f, 1f, 29, false, 1f)]
    [InlineData(0.5f, 0.4f, 0f, 1f, 30, true, 0.4f)]
    [InlineData(0f, 0.4f, 1f, 1f, 1, true, 1f)]
    [InlineData(0f, 0.4f, 1f, 0.5f, 1, true, 0.517f)]
    [InlineData(0f, 0.4f, 1f, 0.5f, 30, true, 1f)]
    [InlineData(0f, 0.4f, 1f, 0f, 30, true, 0.5f)]
    public void A_one_shot_starts_after_its_delay_with_its_volume_or_its_fade_in(float delay, float volume, float fadeIn, float before, int frames, bool playing, float after)
    {
        var t = new AudioScene();
        t.Frames(1);
        t.Default.Volume = before;

        t.Manager.PlayOneShot(AudioScene.Sound("shot", delay, volume, fadeIn));
        t.Frames(frames);

        Assert.Equal(playing, t.Default.IsPlaying);
        Assert.Equal(after, t.Default.Volume, 3);
    }

    [Fact]
    public void A_one_shot_goes_to_the_named_source_when_live_and_to_the_default_one_otherwise()
    {
        AudioSource? named = null;
        var t = new AudioScene(scene => named = scene.CreateObject("Other").AddComponent<AudioSource>());
        t.Frames(1);

        t.Manager.PlayOneShot(AudioScene.Sound("a"), named);
        t.Frames(1);
        // Read before the second request, which makes the default source play as well.
        var (namedPlays, defaultPlays) = (named!.IsPlaying, t.Default.IsPlaying);
        named.SceneObject.Destroy();
        t.Manager.PlayOneShot(AudioScene.Sound("b"), named);
        t.Frames(1);

        Assert.Equal((true, false, true), (namedPlays, defaultPlays, t.Default.IsPlaying));
    }

    [Fact]
    public void A_sound_without_a_clip_or_without_any_source_plays_nothing_and_says_nothing()
    {
        var t = new AudioScene();
        t.Frames(1);
        // Capturing starts after the setup frame, so only lines caused by the two requests could
        // fail the test.
        using var log = DebugLog.Capture();
        t.Manager.PlayOneShot(new SoundVariable { Name = "empty" });
        // Clears only the manager's reference; t.Default still reaches the source, so its silence
        // can be checked.
        t.Manager.defaultOneShotSource = null;
        t.Manager.PlayOneShot(AudioScene.Sound("lost"));
        t.Frames(2);

        Assert.False(t.Default.IsPlaying);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Volume belongs to the source and not to the shot, so the second request's 0.3 also replaces
    /// the 0.9 for whatever is still sounding.
    /// </summary>
    [Fact]
    public void A_later_one_shot_sets_the_volume_of_the_whole_source_and_both_are_heard()
    {
        var t = new AudioScene();
        t.Frames(1);
        t.Manager.PlayOneShot(AudioScene.Sound("first", volume: 0.9f));
        t.Frames(1);
        t.Manager.PlayOneShot(AudioScene.Sound("second", volume: 0.3f));
        t.Frames(1);

        Assert.Equal(0.3f, t.Default.Volume);
        Assert.True(t.Default.IsPlaying);
    }

    [Theory]
    // Which of two one-shots asked for in one frame fades in, and the volume after the frame they start
    // in: the later request's applies, a fade-in going on from the volume the earlier one left (a
    // fade from 0.2 to 1 over a second starts a fifth of the way through, a frame further on).
    [InlineData(true, false, 0.7f)]
    [InlineData(false, true, 0.217f)]
    [InlineData(false, false, 0.7f)]
    public void Of_two_one_shots_asked_for_in_one_frame_the_later_sets_the_volume(bool firstFades, bool secondFades, float expected)
    {
        var t = new AudioScene();
        t.Frames(1);
        // A starting volume unlike any expected result: a second fade that ignored the first
        // shot's 0.2 would start here and give 0.517 instead of 0.217.
        t.Default.Volume = 0.5f;
        var first = AudioScene.Sound("first", volume: 0.2f, fadeIn: firstFades ? 1f : 0f);
        var second = AudioScene.Sound("second", volume: 0.7f, fadeIn: secondFades ? 1f : 0f);

        t.Manager.PlayOneShot(first);
        t.Manager.PlayOneShot(second);
        t.Frames(1);

        Assert.Equal(expected, t.Default.Volume, 3);
        Assert.True(t.Default.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_disabled_manager_still_plays_its_one_shots_with_or_without_a_fade(float fadeIn)
    {
        var t = new AudioScene();
        t.Frames(1);
        t.Manager.Enabled = false;

        t.Manager.PlayOneShot(AudioScene.Sound("shot", volume: 0.4f, fadeIn: fadeIn));
        t.Frames(2);

        Assert.True(t.Default.IsPlaying);
        // Two frames of a one-second fade add only about 0.033, so reading 1 means the source was
        // already at full volume and the 0.4 was not applied.
        Assert.Equal(fadeIn > 0f ? 1f : 0.4f, t.Default.Volume, 3);
    }

    [Fact]
    public void One_shots_asked_for_on_an_inactive_manager_are_dropped_and_later_ones_play()
    {
        var t = new AudioScene();
        t.Frames(1);
        t.Manager.PlayOneShot(AudioScene.Sound("pending", delay: 1f));
        t.Manager.SceneObject.SetActive(false);
        t.Frames(2);
        t.Manager.PlayOneShot(AudioScene.Sound("lost"));
        t.Frames(2);
        var whileInactive = t.Default.IsPlaying;

        t.Manager.SceneObject.SetActive(true);
        // Longer than the pending shot's whole one-second delay (60 frames), so it would have come
        // by now even if its wait had begun again on reactivation.
        t.Frames(90);
        var pendingCame = t.Default.IsPlaying;
        t.Manager.PlayOneShot(AudioScene.Sound("later", volume: 0.3f));
        t.Frames(1);

        Assert.Equal((false, false), (whileInactive, pendingCame));
        Assert.True(t.Default.IsPlaying);
        Assert.Equal(0.3f, t.Default.Volume, 3);
    }

    /// <summary>
    /// At 0.05 seconds a fade takes three frames, each moving a third. In the last row the source
    /// is already halfway, so steps of a sixth go from 0.5 to 0.667, 0.833 and 1. A fade time of 0
    /// leaves the volume untouched.
    /// </summary>
    [Theory]
    // fade time, start, end, the source's volume before, the volumes seen after each frame.
    [InlineData(0f, 0f, 1f, 0.3f, new[] { 0.3f, 0.3f })]
    [InlineData(0.05f, 0f, 1f, 0f, new[] { 0.333f, 0.667f, 1f, 1f })]
    [InlineData(0.05f, 1f, 0f, 1f, new[] { 0.667f, 0.333f, 0f, 0f })]
    [InlineData(0.05f, 0f, 1f, 1f, new[] { 1f, 1f })]
    [InlineData(0.1f, 0f, 1f, 0.5f, new[] { 0.667f, 0.833f, 1f, 1f })]
    public void A_fade_starts_as_far_along_as_the_source_already_is_and_steps_by_game_time(float fadeTime, float start, float end, float before, float[] seen)
    {
        Volumes? volumes = null;
        var t = new AudioScene(scene => volumes = scene.CreateObject("v").AddComponent<Volumes>());
        volumes!.Source = t.Default;
        t.Frames(1);
        t.Default.Volume = before;
        // Drops the reading of the setup frame, which came before the fade.
        volumes.Seen.Clear();

        // Started between frames, the fade's first step uses the last frame's duration.
        t.Manager.StartRoutine(AudioManager.FadeEnumerator(fadeTime, start, end, t.Default));
        // StartRoutine has already run the fade's first step, before any frame could record it, so
        // this reading is taken by hand and put ahead of the recorded ones.
        var first = MathF.Round(t.Default.Volume, 3);
        t.Frames(seen.Length - 1);

        Assert.Equal(seen, new[] { first }.Concat(volumes.Seen));
    }

    [Fact]
    public void Fades_follow_game_time_and_stand_still_at_a_time_scale_of_0()
    {
        var t = new AudioScene();
        t.Frames(1);
        t.Default.Volume = 0f;
        t.Loop.Clock.TimeScale = 0f;
        // Makes the last frame's duration zero before the fade starts; otherwise its immediate
        // first step would move the volume by a sixtieth.
        t.Frames(1);
        t.Manager.StartRoutine(AudioManager.FadeEnumerator(1f, 0f, 1f, t.Default));
        t.Frames(30);
        var paused = t.Default.Volume;
        t.Loop.Clock.TimeScale = 1f;
        t.Frames(30);

        Assert.Equal(0f, paused);
        // Two decimals are tight enough to notice one frame too many, which would give 0.517.
        Assert.Equal(0.5f, t.Default.Volume, 2);
    }

    /// <summary>
    /// The first music goes to MusicB and the next to MusicA. After 30 frames A has finished its
    /// half-second fade-in; 30 more finish B's quarter-second one but bring A only halfway through
    /// its one-second fade-out.
    /// </summary>
    [Fact]
    public void Cross_fades_alternate_the_sources_bring_the_new_music_in_and_fade_the_old_out()
    {
        var t = new AudioScene();
        t.Frames(1);
        var a = AudioScene.Sound("A", fadeIn: 0.5f, fadeOut: 1f);
        var b = AudioScene.Sound("B", fadeIn: 0.25f, fadeOut: 1f);

        t.Manager.CrossFadeMusic(a);
        t.Frames(30);
        var afterA = (t.MusicB.Clip, t.MusicB.IsPlaying, t.MusicB.Volume);
        t.Manager.CrossFadeMusic(b);
        t.Frames(30);

        Assert.Equal((a.clip, true, 1f), afterA);
        Assert.Same(b.clip, t.MusicA.Clip);
        Assert.Equal(1f, t.MusicA.Volume, 3);
        Assert.InRange(t.MusicB.Volume, 0.45f, 0.55f);
        t.Frames(30);
        Assert.Equal(0f, t.MusicB.Volume);
        // A source faded to silence is not stopped.
        Assert.True(t.MusicB.IsPlaying);
    }

    [Fact]
    public void Cross_fading_back_to_music_still_playing_continues_it_from_where_it_is()
    {
        var t = new AudioScene();
        t.Frames(1);
        var a = AudioScene.Sound("A", fadeIn: 0.5f, fadeOut: 1f);
        var b = AudioScene.Sound("B", fadeIn: 0.5f, fadeOut: 1f);
        t.Manager.CrossFadeMusic(a);
        t.Frames(60);
        t.Manager.CrossFadeMusic(b);
        t.Frames(30);
        var position = t.MusicB.Time;
        var volume = t.MusicB.Volume;

        t.Manager.CrossFadeMusic(a);
        t.Frames(1);

        // A restarted source would stand about one frame in, far behind the position saved after
        // 90 frames of play.
        Assert.True(t.MusicB.Time > position, "the source playing A was restarted");
        Assert.True(t.MusicB.Volume > volume);
        // MusicA had reached 1 after its 30-frame fade-in, so anything lower shows that it is now
        // fading out.
        Assert.True(t.MusicA.Volume < 1f);
    }

    [Fact]
    public void Cross_fading_to_the_music_already_active_restarts_it_on_the_other_source()
    {
        var t = new AudioScene();
        t.Frames(1);
        var a = AudioScene.Sound("A", fadeIn: 0.5f, fadeOut: 1f);
        t.Manager.CrossFadeMusic(a);
        t.Frames(60);

        t.Manager.CrossFadeMusic(a);
        t.Frames(1);

        Assert.Same(a.clip, t.MusicA.Clip);
        Assert.True(t.MusicA.Time < 0.05f);
        Assert.True(t.MusicB.IsPlaying);
        // One frame into its one-second fade-out the old copy stands near 0.983: the fade has
        // begun, and the source was not cut off.
        Assert.True(t.MusicB.Volume is < 1f and > 0.9f);
    }

    /// <summary>
    /// A fade-in of 0 writes no volume at all, so a source left at 0 plays on unheard.
    /// </summary>
    [Fact]
    public void A_cross_fade_with_no_fade_in_leaves_the_new_source_at_the_volume_it_had()
    {
        var t = new AudioScene();
        t.Frames(1);
        t.MusicB.Volume = 0f;

        t.Manager.CrossFadeMusic(AudioScene.Sound("A"));
        t.Frames(5);

        Assert.True(t.MusicB.IsPlaying);
        Assert.Equal(0f, t.MusicB.Volume);
    }

    [Fact]
    public void The_first_cross_fade_fades_a_previous_source_playing_on_its_own_over_the_new_fade_in_time()
    {
        var t = new AudioScene();
        // Started directly on the source, so no earlier cross-fade has given the manager a
        // fade-out time for it.
        t.MusicA.Clip = AudioScene.Clip("intro");
        t.MusicA.Play();
        t.Frames(1);

        t.Manager.CrossFadeMusic(AudioScene.Sound("A", fadeIn: 0.5f));
        t.Frames(15);
        var halfway = t.MusicA.Volume;
        t.Frames(15);

        // Fifteen frames are half of the 0.5-second fade-in given to the new sound, which here
        // also times the old source's fade.
        Assert.Equal(0.5f, halfway, 1);
        Assert.Equal(0f, t.MusicA.Volume);
        Assert.Equal(1f, t.MusicB.Volume);
    }

    [Fact]
    public void The_first_cross_fade_leaves_a_silent_previous_source_alone()
    {
        var t = new AudioScene();
        t.Frames(1);
        t.MusicA.Volume = 0.7f;

        t.Manager.CrossFadeMusic(AudioScene.Sound("A", fadeIn: 0.5f));
        // Ten frames more than the fade-in needs; had MusicA been faded too, it would be at 0 by
        // now.
        t.Frames(40);

        Assert.Equal(0.7f, t.MusicA.Volume);
        Assert.False(t.MusicA.IsPlaying);
    }

    [Fact]
    public void A_second_manager_is_reported_once_and_removed_while_the_first_keeps_the_slot()
    {
        // Must begin before the scene is built, because the warning is written during
        // construction.
        using var log = DebugLog.Capture();
        AudioManager? second = null;
        var t = new AudioScene(scene => second = scene.CreateObject("Spare").AddComponent<AudioManager>());

        Assert.Same(t.Manager, AudioManager.Instance);
        Assert.False(second.IsLive());
        // Only the spare component is removed; the object that carried it stays.
        Assert.True(second!.SceneObject.IsLive());
        Assert.Equal(["(Korvel/AudioManager): Warning, more than one Audio Manager! Audio exists on: 'Spare' and: 'Audio'"], log.Lines.Select(l => l.Message));
    }
}

/*
 * Checks the game's synthesized clips and the sound assets that carry them. The clip tests read
 * samples directly, comparing two separate syntheses and measuring peaks, lengths and the engine's
 * loop seam; the asset test looks at clips, volumes, fades and the mixer's parameters.
 */
using Korvel;
using Platform.Audio;

namespace LaneRunner.Tests;

public class SoundContentTests
{
    private static IEnumerable<AudioClip> All(SoundClips c) =>
        [c.MenuMusic, c.DriveMusic, c.Engine, c.Whoosh, c.NearPass, c.Crash, c.Knock, c.Claim, c.Coin, c.UIPress, c.UIHover];

    /// <summary>
    /// Takes the largest magnitude over all channels, so a clip that is loud in one channel only
    /// still counts; a clip with no frames gives 0.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        for (var f = 0; f < clip.Frames; f++)
        {
            for (var ch = 0; ch < clip.Channels; ch++)
            {
                peak = MathF.Max(peak, MathF.Abs(clip.Sample(f, ch)));
            }
        }

        return peak;
    }

    [Fact]
    public void Every_sound_is_made_the_same_every_time_audible_and_never_clipping()
    {
        var first = SoundClips.Synthesize();
        var second = SoundClips.Synthesize();

        // Zip pairs clips by position, which works because All lists both sets in the same order.
        foreach (var (a, b) in All(first).Zip(All(second)))
        {
            // Equal lengths come first, since the next line indexes both clips by the frames of
            // the first.
            Assert.Equal(a.Frames, b.Frames);
            Assert.True(Enumerable.Range(0, a.Frames).All(f => a.Sample(f, 0) == b.Sample(f, 0) && a.Sample(f, 1) == b.Sample(f, 1)), $"{a.Name} differs between two makings");
            Assert.InRange(Peak(a), 0.1f, 0.95f);
        }
    }

    [Fact]
    public void The_music_loops_last_long_and_the_engine_loop_holds_whole_cycles()
    {
        var clips = SoundClips.Shared;

        Assert.Equal(2, clips.MenuMusic.Channels);
        Assert.InRange(clips.MenuMusic.Length, 20f, 22f);
        Assert.InRange(clips.DriveMusic.Length, 15f, 16f);
        // One second of a 60 Hz note: its end runs on into its start.
        Assert.Equal(AudioOutput.MixRate, clips.Engine.Frames);
        // The last and first samples are neighbours when the loop repeats, so a large step between
        // them would be heard as a click.
        Assert.InRange(MathF.Abs(clips.Engine.Sample(0) - clips.Engine.Sample(clips.Engine.Frames - 1)), 0f, 0.05f);
    }

    [Fact]
    public void Every_sound_asset_has_its_clip_and_the_effects_play_at_full_volume()
    {
        var sounds = SoundContent.Create();
        SoundVariable[] effects = [sounds.Whoosh, sounds.NearPass, sounds.Crash, sounds.Knock, sounds.Claim, sounds.Coin, sounds.UIPress, sounds.UIHover];

        Assert.All(new[] { sounds.MenuMusic, sounds.DriveMusic, sounds.Engine }.Concat(effects), s => Assert.NotNull(s.clip));
        Assert.All(effects, s => Assert.Equal(1f, s.volume));
        Assert.True(sounds.MenuMusic.fadeInTime > 0f && sounds.DriveMusic.fadeOutTime > 0f);
        // The sequences are compared in order, so moving a parameter fails this as well as
        // renaming one.
        Assert.Equal(["Master", "Music", "Effects"], sounds.Mixer.Parameters.Select(p => p.Name));
        Assert.Equal("Master", sounds.Mixer.Name);
    }
}

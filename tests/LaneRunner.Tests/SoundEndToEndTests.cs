/*
 * Runs the whole game without a window and judges its sound by the recorded WAV file and the JSON
 * report. Run goes through Program.Main for a fixed number of frames, while Launch returns a
 * session that a test steps itself, pressing controls at places read from the latest report.
 * Stored levels must be saved before the game starts, and a session's recording is read only after
 * the session is disposed. Runs use named subfolders of one temporary folder, which Dispose
 * deletes; reusing a name relaunches with the same stored settings.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Platform.Audio;
using Platform.Storage;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

public sealed class SoundEndToEndTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Stores the Music and Effects levels in the data folder <paramref name="name"/>.</summary>
    private void StoreLevels(string name, float musicDb, float effectsDb)
    {
        var data = Path.Combine(folder, name);
        Directory.CreateDirectory(data);
        var preferences = PreferenceStore.Open(data);
        preferences.SetFloat("Master_Music", musicDb);
        preferences.SetFloat("Master_Effects", effectsDb);
        preferences.Save();
    }

    /// <summary>The samples (interleaved stereo) of a 16-bit stereo WAV file at the mix rate.</summary>
    private static short[] Samples(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        // The header fields at 20, 22 and 24 are the format (1 is plain PCM), the channel count
        // and the sample rate.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(AudioOutput.MixRate, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        // Two bytes per sample follow a 44-byte header, so a 52-byte file gives 4 samples, which
        // is 2 stereo frames.
        var samples = new short[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2)));
        }

        return samples;
    }

    /// <summary>Runs the program headless with the given levels stored, recording the mix; returns the
    /// samples and the report.</summary>
    private (short[] Samples, JsonElement Report) Run(string name, int frames, string input, float musicDb, float effectsDb)
    {
        StoreLevels(name, musicDb, effectsDb);
        var data = Path.Combine(folder, name);
        var wav = Path.Combine(data, "mix.wav");
        var report = Path.Combine(data, "report.json");
        string[] args = ["--headless", "--terms-accepted", "--time-server", "127.0.0.1:9", "--data-dir", data, "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record-audio", wav, "--report", report];
        Assert.Equal(0, Program.Main(input.Length > 0 ? [.. args, "--input", input] : args));

        var samples = Samples(wav);
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        // The clone outlives the document, which is disposed on return and would take its elements
        // with it.
        return (samples, json.RootElement.Clone());
    }

    /// <summary>
    /// Root mean square over both channels, scaled so that a constant 32767 gives 1. The times must
    /// lie within the recording, and the end must come after the start or the mean divides by zero.
    /// </summary>
    private static double Rms(short[] samples, double fromSeconds, double toSeconds)
    {
        // Truncating to a whole frame before doubling keeps the index even, so the range starts on
        // a left sample.
        var from = (int)(fromSeconds * AudioOutput.MixRate) * 2;
        var to = (int)(toSeconds * AudioOutput.MixRate) * 2;
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += (double)samples[i] * samples[i];
        }

        return Math.Sqrt(sum / (to - from)) / 32767.0;
    }

    [Fact]
    public void The_crash_is_heard_within_50_ms_of_its_frame()
    {
        // Music off, so the crash stands out against the engine alone.
        var wav = Path.Combine(folder, "crash.wav");
        StoreLevels("crash", musicDb: -80f, effectsDb: 0f);
        JsonElement report;
        // The block ends the session before the WAV file is read below.
        using (var session = Launch("crash", wav))
        {
            Step(session, null, 9);
            Step(session, "tap", 2);
            // The cap of 10,800 frames, three minutes at 60 a second, keeps a run that never
            // crashes from looping forever; the missing crash event then fails the test.
            while (PlayerMovement.Instance!.state != PlayerMovement.PlayerState.Crashed && session.Frames < 60 * 180)
            {
                session.StepHeadless(1f / 60f);
            }

            // Half a second more is recorded, so the 50 ms measured after the crash lie inside the
            // file.
            report = Step(session, null, 30);
        }

        var samples = Samples(wav);
        var sound = report.GetProperty("sound");
        Assert.Equal("headless", sound.GetProperty("device").GetString());
        Assert.Equal(samples.Length / 2, sound.GetProperty("framesMixed").GetInt64());
        // The mix advances in whole blocks, so the expected length is the run's time in samples
        // rounded down to a multiple of BlockFrames. Multiplying before dividing by 60 keeps the
        // integer arithmetic from losing a fraction too early.
        Assert.Equal(report.GetProperty("frames").GetInt64() * AudioOutput.MixRate / 60 / AudioOutput.BlockFrames * AudioOutput.BlockFrames, samples.Length / 2);
        var crash = sound.GetProperty("events").EnumerateArray().SingleOrDefault(e => e.GetProperty("sound").GetString() == "crash");
        // With no match, SingleOrDefault gives a default element whose kind is Undefined, so this
        // fails with the report instead of throwing further down. Two crash events would already
        // have thrown above.
        Assert.True(crash.ValueKind == JsonValueKind.Object, $"no crash: {report}");
        var frame = crash.GetProperty("frame").GetInt64();

        var at = frame / 60.0;
        // The reference window stops 0.1 s short of the crash frame, which keeps the crash itself
        // out of the level it is compared with.
        var before = Rms(samples, at - 0.3, at - 0.1);
        var onset = Rms(samples, at, at + 0.05);
        Assert.True(onset > 3 * before, $"crash at frame {frame}: {onset:F4} in the 50 ms after it, {before:F4} before");
    }

    [Fact]
    public void The_stored_music_level_sets_the_music_amplitude_and_a_run_records_the_same_samples_every_time()
    {
        // Effects off, so only the menu music plays on the start screen.
        var full = Run("full", 150, "", musicDb: 0f, effectsDb: -80f).Samples;
        var again = Run("again", 150, "", musicDb: 0f, effectsDb: -80f).Samples;
        var quiet = Run("quiet", 150, "", musicDb: -20f, effectsDb: -80f).Samples;

        Assert.Equal(full, again);
        // 150 frames make 2.5 s, so the window from 1.5 to 2.4 s fits inside the recording.
        var loud = Rms(full, 1.5, 2.4);
        Assert.True(loud > 0.05, $"the music is too quiet to compare: {loud:F4}");
        // A level of -20 dB is a factor of 10^(-20/20) = 0.1 in amplitude. The ratio must match to
        // three decimals, and the check on loud above keeps it from being taken against near
        // silence.
        Assert.Equal(0.1, Rms(quiet, 1.5, 2.4) / loud, 3);
    }

    private GameSession Launch(string name, string? recording = null)
    {
        string[] args = ["--headless", "--terms-accepted", "--data-dir", Path.Combine(folder, name), "--seed", "5", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}"];
        return GameSession.Start(GameOptions.Parse(recording is null ? args : [.. args, "--record-audio", recording], _ => null));
    }

    /// <summary>
    /// Builds a press at the given fraction of the width and at half the height: x 100, width 200
    /// and fraction 0.1 give 120. The invariant culture keeps a decimal comma from being mixed up
    /// with the comma between the coordinates.
    /// </summary>
    private static string PressAt(JsonElement rect, float fraction) => string.Create(CultureInfo.InvariantCulture,
        $"press@{rect.GetProperty("x").GetSingle() + (rect.GetProperty("width").GetSingle() * fraction)},{rect.GetProperty("y").GetSingle() + (rect.GetProperty("height").GetSingle() / 2f)}");

    private static JsonElement Slider(JsonElement report, string parameter) =>
        report.GetProperty("sound").GetProperty("sliders").EnumerateArray().Single(s => s.GetProperty("parameter").GetString() == parameter);

    /// <summary>
    /// Matches the end of the name, and Single throws unless exactly one button fits, so the suffix
    /// must be long enough to be unique.
    /// </summary>
    private static JsonElement Button(JsonElement report, string name) =>
        report.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString()!.EndsWith(name, StringComparison.Ordinal)).GetProperty("rect");

    [Fact]
    public void The_settings_panel_volume_sliders_and_mute_switch_are_kept_across_a_relaunch()
    {
        using (var session = Launch("settings"))
        {
            var report = Step(session, null, 2);
            // The panel gets 40 frames after the press before its sliders are read and pressed.
            report = Step(session, PressAt(Button(report, "StartScreen/SettingsButton"), 0.5f), 40);
            Assert.Equal(1f, Slider(report, "Music").GetProperty("value").GetSingle());

            report = Step(session, PressAt(Slider(report, "Music").GetProperty("rect"), 0.1f), 3);
            report = Step(session, PressAt(Slider(report, "Effects").GetProperty("rect"), 0.5f), 3);
            report = Step(session, PressAt(Button(report, "MuteInBackgroundRow/Control/Switch"), 0.5f), 3);

            var levels = report.GetProperty("sound").GetProperty("levels");
            // The slider's value is an amplitude: 0.1 gives 20 × log10(0.1) = -20 dB, and 0.5
            // gives about -6.02 dB. The ranges leave 0.1 dB for where the press lands.
            Assert.InRange(levels.GetProperty("Music").GetSingle(), -20.1f, -19.9f);
            Assert.InRange(levels.GetProperty("Effects").GetSingle(), -6.1f, -5.9f);
            Assert.False(report.GetProperty("sound").GetProperty("muteWhenUnfocused").GetBoolean());
        }

        // The first session is disposed by now, and the same folder name makes this one start from
        // what it stored.
        using var again = Launch("settings");
        var restored = Step(again, null, 2);
        var sound = restored.GetProperty("sound");
        Assert.InRange(sound.GetProperty("levels").GetProperty("Music").GetSingle(), -20.1f, -19.9f);
        Assert.InRange(sound.GetProperty("levels").GetProperty("Effects").GetSingle(), -6.1f, -5.9f);
        Assert.False(sound.GetProperty("muteWhenUnfocused").GetBoolean());
        restored = Step(again, PressAt(Button(restored, "StartScreen/SettingsButton"), 0.5f), 40);
        // The way back from decibels must agree too: the stored -20 dB puts the slider at 0.1
        // again.
        Assert.InRange(Slider(restored, "Music").GetProperty("value").GetSingle(), 0.099f, 0.101f);
    }

    [Fact]
    public void Losing_the_focus_silences_the_mix_while_the_setting_is_on()
    {
        var wav = Path.Combine(folder, "focus.wav");
        using (var session = Launch("focus", wav))
        {
            Step(session, null, 60);
            // Each stretch is 60 frames, so the focus is away from second 1 to second 2 of the
            // recording.
            session.Loop.Keys.PostFocus(false);
            Step(session, null, 60);
            session.Loop.Keys.PostFocus(true);
            Step(session, null, 60);
        }

        var samples = Samples(wav);
        Assert.True(Rms(samples, 0.5, 0.95) > 0.01);
        // Exactly zero means that each sample in the window is silent, not merely quiet. The
        // windows keep at least 50 ms away from both focus changes, so the turn to silence and
        // back is not measured.
        Assert.Equal(0, Rms(samples, 1.05, 1.95));
        Assert.True(Rms(samples, 2.1, 2.95) > 0.01);
    }
}

/*
 * Writes one sound object into the report from the session's audio output, its mixer and the
 * active scene. Write emits the output's counters and the mixer levels first, then has
 * WriteSliders add its array while the sound object is still open, and ends with the sound events.
 * Without a scene the sliders and events arrays are still written, but empty, so a reader finds
 * both keys either way.
 */
using System.Text.Json;
using Korvel.UI;
using Platform.Audio;
using Platform.UI;

/// <summary>The sound's report fields: the device, what was mixed and recorded, the levels, and the
/// sounds the run started by frame.</summary>
internal sealed class SoundSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var audio = session.Loop.Audio;
        json.WriteStartObject("sound");
        // A headless session reports a fixed word here, and the output's own status is not read.
        json.WriteString("device", session.Options.Headless ? "headless" : audio.DeviceStatus);
        json.WriteNumber("framesMixed", audio.FramesMixed);
        json.WriteNumber("framesStreamed", audio.FramesStreamed);
        json.WriteNumber("mixRate", AudioOutput.MixRate);
        // Without a recording the key is left out rather than written as null.
        if (session.Recording is { } recording)
        {
            json.WriteString("recording", recording.Path);
        }

        json.WriteBoolean("muteWhenUnfocused", audio.MuteWhenUnfocused);
        json.WriteStartObject("levels");
        foreach (var parameter in session.Data.Sounds.Mixer.Parameters)
        {
            json.WriteNumber(parameter.Name, parameter.Group.Decibels);
        }

        json.WriteEndObject();
        WriteSliders(json, session);
        json.WriteStartArray("events");
        if (session.Loop.HasScene && session.Loop.ActiveScene.FindComponent<GameSounds>() is { } sounds)
        {
            foreach (var e in sounds.Events)
            {
                json.WriteStartObject();
                json.WriteNumber("frame", e.Frame);
                json.WriteString("sound", e.Sound);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    // The volume sliders on screen, with where to press them: the level follows the press's x.
    private static void WriteSliders(Utf8JsonWriter json, GameSession session)
    {
        json.WriteStartArray("sliders");
        if (session.Loop.HasScene)
        {
            var found = new List<VolumeSlider>();
            session.Loop.ActiveScene.FindComponents(found);
            foreach (var volume in found)
            {
                // A volume slider is listed only when its object also carries an interactive
                // Slider and a Rectangle: the first gives the value, the second the place to
                // press.
                if (volume.SceneObject.GetComponent<Slider>() is not { IsInteractive: true } slider || slider.SceneObject.GetComponent<Rectangle>() is not { } rectangle)
                {
                    continue;
                }

                var rect = rectangle.ScreenRect;
                json.WriteStartObject();
                json.WriteString("parameter", volume.parameter);
                json.WriteNumber("value", slider.Value);
                RunReport.WriteRect(json, "rect", rect);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }
}

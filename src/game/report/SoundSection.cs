/*
 * Writes one "sound" object into the report through the caller's JSON writer, which must already
 * be inside an open object because the property is named; each start call is closed before
 * returning.
 */
using System.Text.Json;
using Platform.Audio;

/// <summary>The sound's report fields: the device, what was mixed and recorded, the levels, and the
/// sounds the run started by frame.</summary>
internal sealed class SoundSection : IReportSection
{
    public void Write(Utf8JsonWriter json, GameSession session)
    {
        var audio = session.Loop.Audio;
        json.WriteStartObject("sound");
        json.WriteString("device", session.Options.Headless ? "headless" : audio.DeviceStatus);
        json.WriteNumber("framesMixed", audio.FramesMixed);
        json.WriteNumber("framesStreamed", audio.FramesStreamed);
        json.WriteNumber("mixRate", AudioOutput.MixRate);
        // Without a recording the property is left out, not written as null, so readers must treat
        // it as optional.
        if (session.Recording is { } recording)
        {
            json.WriteString("recording", recording.Path);
        }

        json.WriteBoolean("muteWhenUnfocused", audio.MuteWhenUnfocused);
        json.WriteStartObject("levels");
        foreach (var parameter in session.Data.Sounds.Mixer.Parameters)
        {
            // The level must be finite: the JSON writer throws on NaN and infinity.
            json.WriteNumber(parameter.Name, parameter.Group.Decibels);
        }

        json.WriteEndObject();
        json.WriteStartArray("events");
        // HasScene is tested before ActiveScene is read; with no scene or no GameSounds in it,
        // "events" is still written, as an empty array.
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
}

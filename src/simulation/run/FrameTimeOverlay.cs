using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// A line of frame figures for developers: frames per second, milliseconds per frame (both averaged over
/// the last half second of real time) and the draw calls of the last frame drawn. Its group is active only
/// in a launch started with <c>--development</c>; it writes its text only twice a second.
/// </summary>
public sealed class FrameTimeOverlay : Component
{
    /// <summary>Seconds of real time between two updates of the text.</summary>
    public const float UpdateInterval = 0.5f;

    /// <summary>The label that shows the figures.</summary>
    public TextLabel? text;

    private float elapsed;
    private int frames;

    /// <summary>The figures as last shown: frames per second, milliseconds per frame, draw calls.</summary>
    public (float Fps, float FrameMs, int DrawCalls) Shown { get; private set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        elapsed += Clock.UnscaledDeltaTime;
        frames++;
        if (elapsed < UpdateInterval)
        {
            return;
        }

        var frameSeconds = elapsed / frames;
        Shown = (frameSeconds > 0f ? 1f / frameSeconds : 0f, frameSeconds * 1000f, Scene.Rendering.Stats.DrawCalls);
        elapsed = 0f;
        frames = 0;
        if (text.IsLive())
        {
            text.Text = string.Create(CultureInfo.InvariantCulture, $"{Shown.Fps:F0} fps  {Shown.FrameMs:F1} ms  {Shown.DrawCalls} draws");
        }
    }
}

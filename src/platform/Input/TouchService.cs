using System.Numerics;
using Platform.UI;

namespace Platform.Input;

/// <summary>
/// Per-finger touch tracking. The host posts pointer events; at the start of each frame they become
/// finger-down and finger-up events, except that a press landing on an interactive UI control belongs to
/// that control until it ends and is never reported to the game. Events are raised only after
/// <see cref="EnableTracking"/>. A hovering mouse makes no finger: each frame the UI is told which
/// interactive control it points at, none while it is out of the window or any press is under way.
/// </summary>
public sealed class TouchService
{
    private readonly List<PointerEvent> queue = [];
    private readonly List<PointerEvent> processing = [];
    private readonly Dictionary<int, Finger> fingers = [];
    private readonly Dictionary<int, IPointerTarget> captured = [];
    private readonly List<Finger> active = [];
    private bool hovering;
    private int hoverPointer;
    private Vector2 hoverAt;

    /// <summary>Raised when a finger touches the screen.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised when a finger leaves the screen.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>True once per-finger tracking has been switched on.</summary>
    public bool IsTrackingEnabled { get; private set; }

    /// <summary>The fingers on the screen now.</summary>
    public IReadOnlyList<Finger> ActiveFingers => active;

    /// <summary>Switches on per-finger tracking. Safe to call more than once.</summary>
    public void EnableTracking() => IsTrackingEnabled = true;

    /// <summary>Queues a host event for the next frame's input step. Safe from any thread.</summary>
    public void Post(PointerEvent e)
    {
        lock (queue)
        {
            queue.Add(e);
        }
    }

    /// <summary>Frame step 1: turns the queued events into UI pointer events and finger events, then tells
    /// the UI what the hovering mouse points at.</summary>
    internal void Process(UIWorld? ui, IFrameRecorder? recorder = null)
    {
        lock (queue)
        {
            processing.AddRange(queue);
            queue.Clear();
        }

        for (var i = 0; i < processing.Count; i++)
        {
            recorder?.Input(processing[i]);
            Handle(processing[i], ui);
        }

        processing.Clear();

        // A press under way owns the pointer's attention, so nothing else looks pointed at meanwhile.
        var pointing = hovering && captured.Count == 0 && active.Count == 0;
        ui?.HoverAt(pointing ? hoverAt : null);
        ui?.UpdatePointed(captured.Values);
    }

    /// <summary>Forgets presses held by controls of an unloaded scene.</summary>
    internal void ReleaseCaptures() => captured.Clear();

    private void Handle(PointerEvent e, UIWorld? ui)
    {
        // A press by the hovering mouse carries it along, so the hover resumes where the press ends.
        if (hovering && e.Pointer == hoverPointer)
        {
            hoverAt = e.Position;
        }

        switch (e.Phase)
        {
            case PointerPhase.Hover:
                hovering = true;
                hoverPointer = e.Pointer;
                hoverAt = e.Position;
                return;

            case PointerPhase.Leave:
                if (e.Pointer == hoverPointer)
                {
                    hovering = false;
                }

                return;

            case PointerPhase.Down:
                if (ui?.HitTest(e.Position) is { } target)
                {
                    captured[e.Pointer] = target;
                    target.PointerDown(e.Position);
                    ui.PressBegan(target);
                    return;
                }

                // A press on no control takes the selection away.
                ui?.Select(null);

                var finger = FingerFor(e.Pointer);
                if (finger.IsActive)
                {
                    return;
                }

                finger.IsActive = true;
                finger.StartScreenPosition = e.Position;
                finger.ScreenPosition = e.Position;
                active.Add(finger);
                if (IsTrackingEnabled)
                {
                    FingerDown?.Invoke(finger);
                }

                return;

            case PointerPhase.Move:
                if (captured.TryGetValue(e.Pointer, out var held))
                {
                    // A control destroyed mid-press counts as none: the press stays swallowed, unheard.
                    if (IsGone(held))
                    {
                        captured.Remove(e.Pointer);
                    }
                    else if (!UIWorld.Contains(held, e.Position))
                    {
                        captured.Remove(e.Pointer);
                        held.PointerExit();
                    }

                    return;
                }

                if (fingers.TryGetValue(e.Pointer, out var moving) && moving.IsActive)
                {
                    moving.ScreenPosition = e.Position;
                }

                return;

            case PointerPhase.Up:
                if (captured.Remove(e.Pointer, out var owner))
                {
                    if (!IsGone(owner))
                    {
                        owner.PointerUp(e.Position, UIWorld.Contains(owner, e.Position));
                        ui?.PressEnded(owner);
                    }

                    return;
                }

                if (fingers.TryGetValue(e.Pointer, out var lifted) && lifted.IsActive)
                {
                    lifted.ScreenPosition = e.Position;
                    lifted.IsActive = false;
                    active.Remove(lifted);
                    if (IsTrackingEnabled)
                    {
                        FingerUp?.Invoke(lifted);
                    }
                }

                return;
        }
    }

    private static bool IsGone(IPointerTarget target) => target is ILiving living && !living.IsLive();

    private Finger FingerFor(int pointer)
    {
        if (!fingers.TryGetValue(pointer, out var finger))
        {
            finger = new Finger(pointer);
            fingers[pointer] = finger;
        }

        return finger;
    }
}

using Platform.Physics;
using Platform.Storage;
using System.Collections;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its moments in this order:
/// <see cref="OnCreated"/> → <see cref="OnEnabled"/> → <see cref="OnFirstFrame"/> →
/// <see cref="OnFrame"/> / <see cref="OnAfterFrame"/> / <see cref="OnContact"/> →
/// <see cref="OnDisabled"/> → <see cref="OnDestroyed"/>.
/// A component on a template stays dormant; only its copies in a scene run.
/// </summary>
public abstract class Component : ILiving
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    private bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The placement of the object this component is attached to.</summary>
    public Placement Placement => SceneObject.Placement;

    /// <summary>The scene the component runs in. Throws for a template's component.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Name}' is a template and has no scene");

    /// <summary>The frame loop that runs the scene.</summary>
    public FrameLoop Loop => Scene.Loop;

    /// <summary>The frame clock.</summary>
    public FrameClock Clock => Scene.Loop.Clock;

    /// <summary>The game's random source.</summary>
    public RandomSource Random => Scene.Loop.Random;

    /// <summary>The preference store.</summary>
    public PreferenceStore Preferences => Scene.Loop.Preferences;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <inheritdoc />
    public bool IsDestroyed => destroyed;

    /// <summary>The component's own switch. A disabled component gets no frame steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed)
            {
                return;
            }

            enabled = value;
            SceneObject.Scene?.RefreshComponent(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && sceneObject is { IsTemplate: false, ActiveInHierarchy: true };

    /// <summary>Where the component's first-frame step runs among those due in the same frame: lower
    /// first; equal orders keep the order the components were enabled in. 0 unless overridden.</summary>
    protected internal virtual int ExecutionOrder => 0;

    internal bool IsCreated { get; set; }

    internal bool IsRunningEnabled { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsQueuedForStart { get; set; }

    internal bool IsListed { get; set; }

    /// <summary>Runs when the component comes to life in a scene, before any component is enabled.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, at the start of the first frame after the component was first enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame after physics, while active and enabled.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs when another collider begins to touch one of this object's colliders.</summary>
    protected internal virtual void OnContact(Contact contact)
    {
    }

    /// <summary>Runs each time the component stops being active and enabled (also before destruction).</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs this component's own parameterless operation <paramref name="operation"/> after
    /// <paramref name="seconds"/> of game time. Cancelled if the component is destroyed first.</summary>
    public void CallLater(string operation, float seconds) => Scene.Calls.Schedule(this, operation, seconds);

    /// <summary>Cancels the pending delayed calls of <paramref name="operation"/>, or all of them when null.</summary>
    public void CancelCalls(string? operation = null) => Scene.Calls.Cancel(this, operation);

    /// <summary>True while a delayed call of <paramref name="operation"/> (or any, when null) is pending.</summary>
    public bool IsCallPending(string? operation = null) => Scene.Calls.IsPending(this, operation);

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait.
    /// Yield null to wait a frame, a <see cref="Wait"/> for seconds, or a routine to wait for it.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops a routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => Scene.Routines.Stop(this, routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Destroys this component alone, now.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        if (sceneObject?.Scene is { } scene)
        {
            scene.DestroyComponent(this);
        }
        else
        {
            MarkDestroyed();
            sceneObject?.RemoveComponent(this);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{sceneObject?.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>A field-for-field copy with the engine's bookkeeping reset, for copying templates.</summary>
    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = null;
        copy.destroyed = false;
        copy.IsCreated = false;
        copy.IsRunningEnabled = false;
        copy.IsStarted = false;
        copy.IsQueuedForStart = false;
        copy.IsListed = false;
        return copy;
    }
}

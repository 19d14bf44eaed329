/*
 * Turns the life-cycle callbacks of a component, and a direct Ping, into entries of the form
 * label.moment in a list the test supplies. Recorders that share one list show the order of calls
 * across components.
 */
using Platform.Physics;

namespace Platform.Tests;

/// <summary>A component that writes every moment it sees into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// While this is null, moments are dropped silently, so set it before the first callback that
    /// matters.
    /// </summary>
    public List<string>? Journal;

    public string Label = "?";

    private void Note(string moment) => Journal?.Add($"{Label}.{moment}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnContact(Contact contact) => Note("contact");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    public void Ping() => Note("ping");
}

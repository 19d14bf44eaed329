/*
 * Checks the search for components by interface across loaded scenes. The search takes no scene:
 * it goes through the loop that last ran on the current thread, so building a rig is enough to
 * make its scene the one searched. Each test therefore starts with its own rig, and the later ones
 * replace it, shut it down or run another on a second thread.
 */
using Korvel.Tests.SceneHelpers;
using Platform;

namespace Korvel.Tests.Helpers;

public class QorObjectsTests
{
    private interface IScored
    {
        string Label { get; }
    }

    private sealed class Scored : Component, IScored
    {
        public string Label { get; set; } = "";
    }

    /// <summary>
    /// Lacks the interface, so it must not turn up in any result.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// The child under "hidden" is inactive only through its parent, and "last" carries two
    /// matches, which shows the order within one object.
    /// </summary>
    private static SceneRig Rig() => new(scene =>
    {
        scene.CreateObject("first").AddComponent<Scored>(s => s.Label = "first");
        scene.CreateObject("plain").AddComponent<Plain>();
        var hidden = scene.CreateObject("hidden");
        hidden.CreateChild("under hidden").AddComponent<Scored>(s => s.Label = "under hidden");
        hidden.SetActive(false);
        var last = scene.CreateObject("last");
        last.AddComponent<Scored>(s => s.Label = "last a");
        last.AddComponent<Scored>(s => s.Label = "last b");
    });

    [Fact]
    public void Finds_the_components_with_the_interface_in_scene_order_inactive_ones_on_request()
    {
        Rig();

        Assert.Equal(["first", "last a", "last b"], QorObjects.FindObjectsWithInterface<IScored>().Select(s => s.Label));
        Assert.Equal(["first", "under hidden", "last a", "last b"], QorObjects.FindObjectsWithInterface<IScored>(includeInactive: true).Select(s => s.Label));
    }

    [Fact]
    public void The_list_form_appends_after_what_the_list_holds()
    {
        var rig = Rig();
        var earlier = rig.Scene.Find("first")!.GetComponent<Scored>()!;
        var list = new List<IScored> { earlier };

        QorObjects.FindObjectsWithInterface(list);

        // "first" appears twice: the search neither clears the list nor skips what it already
        // holds.
        Assert.Equal(["first", "first", "last a", "last b"], list.Select(s => s.Label));
    }

    [Fact]
    public void Only_the_scenes_of_the_loop_that_ran_last_on_this_thread_are_searched()
    {
        Rig();
        // The first loop was not shut down, yet its scene drops out once this one has run.
        new SceneRig(scene => scene.CreateObject("other").AddComponent<Scored>(s => s.Label = "other")).Frames(1);

        Assert.Equal(["other"], QorObjects.FindObjectsWithInterface<IScored>().Select(s => s.Label));
    }

    [Fact]
    public void A_loop_that_has_shut_down_is_searched_no_more()
    {
        var rig = Rig();
        Assert.Same(rig.Loop, LoadedScenes.Loop);
        rig.Loop.Shutdown();

        Assert.Null(LoadedScenes.Loop);
        // With no loop left the search gives an empty result, not an exception.
        Assert.Empty(QorObjects.FindObjectsWithInterface<IScored>(includeInactive: true));
    }

    [Fact]
    public void A_loop_running_on_another_thread_is_not_searched_here()
    {
        Rig();
        var elsewhere = new Thread(() => new SceneRig(scene => scene.CreateObject("other").AddComponent<Scored>(s => s.Label = "other")).Frames(1));
        elsewhere.Start();
        // Waiting for the thread makes sure the other loop has run before the search here.
        elsewhere.Join();

        Assert.Equal(["first", "last a", "last b"], QorObjects.FindObjectsWithInterface<IScored>().Select(s => s.Label));
    }
}

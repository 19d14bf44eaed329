/*
 * Checks what copying a scene object does to its hierarchy, component fields, placement and life.
 * Tests build templates or live objects in the TestScene callback, copy them with Scene.Copy and
 * compare the copy with its source. Linker and Holder carry the field shapes that matter: single
 * references, arrays, lists and plain records. The rule throughout is that a reference to
 * something inside the copied tree moves to its counterpart in the copy, while one to something
 * outside stays as it is.
 */
using System.Numerics;

namespace Platform.Tests;

public class CopyTests
{
    private sealed class Linker : Component
    {
        public Linker? Sibling;
        public SceneObject? Outside;
        public Placement[] Points = [];
        public List<SceneObject> Listed = [];
        public int[] Numbers = [1, 2];
        public bool Started;

        /// <summary>
        /// Runs only for components that the scene steps, so the flag tells live components from
        /// dormant ones.
        /// </summary>
        protected internal override void OnFirstFrame() => Started = true;
    }

    /// <summary>
    /// A plain class, neither component nor scene object: the copier has to duplicate it and also
    /// look inside it for references.
    /// </summary>
    [Serializable]
    private sealed class Entry
    {
        public SceneObject? Target;
        public string Label = "";
    }

    private sealed class Holder : Component
    {
        public List<Entry> Entries = [];
    }

    [Fact]
    public void A_copy_points_inside_references_into_itself_and_keeps_outside_ones()
    {
        SceneObject? outside = null;
        SceneObject? template = null;
        var t = new TestScene(scene =>
        {
            outside = scene.CreateObject("outside");
            template = SceneObject.CreateTemplate("group");
            var a = template.CreateChild("a");
            var b = template.CreateChild("b");
            var la = a.AddComponent<Linker>();
            var lb = b.AddComponent<Linker>();
            // The links cover each case: a component and placements inside the tree, an object
            // outside it, and a list that mixes both.
            la.Sibling = lb;
            la.Outside = outside;
            la.Points = [a.Placement, b.Placement];
            la.Listed = [b, outside];
        });

        var copy = t.Scene.Copy(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var original = template!.FindChild("a")!.GetComponent<Linker>()!;
        var copied = copy.FindChild("a")!.GetComponent<Linker>()!;

        // Compared by identity, because a reference left pointing at the template's own child
        // would look the same by value.
        Assert.Same(copy.FindChild("b")!.GetComponent<Linker>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copy.FindChild("a")!.Placement, copy.FindChild("b")!.Placement], copied.Points);
        Assert.Equal([copy.FindChild("b")!, outside!], copied.Listed);
        Assert.NotSame(original.Points, copied.Points);
        // Numbers holds no references, yet it must be a new array too; a shared one would let a
        // change in the copy reach the template.
        Assert.NotSame(original.Numbers, copied.Numbers);
        Assert.Equal(new Vector3(5, 0, 0), copy.Placement.Position);
    }

    [Fact]
    public void Template_components_stay_dormant_and_only_their_copies_run()
    {
        SceneObject? template = null;
        var t = new TestScene(_ => template = SceneObject.CreateTemplate("t"));
        // Added after the scene was built, so that no setup step could have started it. The single
        // frame below would start it if templates were stepped.
        var dormant = template!.AddComponent<Linker>();

        var live = t.Scene.Copy(template, parent: null).GetComponent<Linker>()!;
        t.Frames(1);

        Assert.False(dormant.Started);
        Assert.True(live.Started);
        // Copying does not turn the template itself into a live object.
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_local_placement_and_dies_with_the_parent()
    {
        SceneObject? parent = null;
        SceneObject? template = null;
        var t = new TestScene(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.Placement.Position = new Vector3(10, 0, 0);
            // A quarter turn about Y takes the local offset (0, 0, 2) to (2, 0, 0), so under a
            // parent at x = 10 the copy stands at (12, 0, 0). Keeping the template's world
            // position instead would give (0, 0, 2).
            parent.Placement.Rotation = Rotations.Euler(0, 90, 0);
            template = SceneObject.CreateTemplate("t");
            template.Placement.LocalPosition = new Vector3(0, 0, 2);
        });

        var copy = t.Scene.Copy(template!, parent!.Placement);
        AssertNear(new Vector3(12, 0, 0), copy.Placement.Position);

        parent.Destroy();
        // No frame is stepped in between: destroying the parent ends its children's life at once.
        Assert.False(copy.IsLive());
    }

    [Fact]
    public void A_live_object_copies_with_its_activation_and_a_destroyed_one_cannot()
    {
        SceneObject? live = null;
        var t = new TestScene(scene =>
        {
            live = scene.CreateObject("live");
            // Switched off on the child alone, so the copy has to carry over the child's own flag.
            live.CreateChild("off").SetActive(false);
        });

        var copy = t.Scene.Copy(live!, Vector3.Zero, Quaternion.Identity);
        Assert.False(copy.FindChild("off")!.ActiveSelf);

        live!.Destroy();
        // The variable still holds the object after Destroy; Copy refuses it with an exception.
        Assert.Throws<InvalidOperationException>(() => t.Scene.Copy(live, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// Compares by distance, as rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_copy_gets_its_own_plain_records_pointing_into_the_copy()
    {
        SceneObject? outside = null;
        SceneObject? template = null;
        var t = new TestScene(scene =>
        {
            outside = scene.CreateObject("outside");
            template = SceneObject.CreateTemplate("group");
            var inner = template.CreateChild("inner");
            // One record points into the template and the other out of it, so both sides of the
            // reference rule are tested inside records.
            template.AddComponent<Holder>().Entries = [new Entry { Target = inner, Label = "in" }, new Entry { Target = outside, Label = "out" }];
        });

        var copy = t.Scene.Copy(template!);
        var original = template!.GetComponent<Holder>()!.Entries;
        var copied = copy.GetComponent<Holder>()!.Entries;

        Assert.NotSame(original[0], copied[0]);
        // The new record's target is the copy's own child, while the outside target below stays
        // the same object.
        Assert.Same(copy.FindChild("inner"), copied[0].Target);
        Assert.Same(outside, copied[1].Target);
        Assert.Equal(["in", "out"], copied.Select(e => e.Label));
    }
}

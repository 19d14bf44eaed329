using System.Buffers;
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Platform;

/// <summary>
/// The running scene: its objects, the frame steps of their components, their delayed calls, timed
/// routines, physics world and UI. A scene is built from code by name (<see cref="SceneLibrary"/>) and
/// lives until the next scene load.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = [];
    private readonly List<Component> startQueue = [];
    private int startCursor = -1;
    private readonly List<Component> frameList = [];
    private readonly List<Component> afterFrameList = [];
    private readonly List<Component> pendingCreation = [];
    private readonly List<(SceneObject Target, double Due)> timedDestructions = [];
    private readonly Dictionary<Type, object> states = [];
    private bool listsDirty;
    private bool building;
    private bool unloaded;

    internal Scene(string name, FrameLoop loop)
    {
        Name = name;
        Loop = loop;
        Calls = new DelayedCalls(loop.Clock);
        Routines = new RoutineRunner(loop.Clock);
        Physics = new PhysicsWorld();
        UI = new UIWorld(this);
        Rendering = new RenderList();
    }

    /// <summary>The scene's name, the one it is loaded and reloaded by.</summary>
    public string Name { get; }

    /// <summary>The frame loop running this scene.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Delayed calls of this scene's components.</summary>
    public DelayedCalls Calls { get; }

    /// <summary>Timed routines of this scene's components.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The physics world of this scene.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The UI of this scene: canvases, hit testing and pointer routing.</summary>
    public UIWorld UI { get; }

    /// <summary>What the scene shows: models, cameras and suns.</summary>
    public RenderList Rendering { get; }

    /// <summary>The scene's one <typeparamref name="T"/>: state that components of a kind share within this
    /// scene (a roster, a tally), made at its first use and gone with the scene, so no other scene, and no
    /// other loop, ever sees it.</summary>
    public T State<T>()
        where T : class, new()
    {
        if (!states.TryGetValue(typeof(T), out var state))
        {
            states[typeof(T)] = state = new T();
        }

        return (T)state;
    }

    /// <summary>Every object of the scene that has not been destroyed, in creation order.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            foreach (var o in objects)
            {
                if (!o.IsDestroyed)
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>Creates an object at the root of the scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null)
        {
            return parent.CreateChild(name);
        }

        var obj = new SceneObject(name, this);
        OnObjectAdded(obj);
        return obj;
    }

    /// <summary>The first live object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) with its whole tree at a
    /// world position and rotation, at the root of the scene. References inside the tree point into the
    /// copy; references outside it are kept.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var copy = SceneCopier.CopyTree(original, this);
        copy.Placement.SetPositionAndRotation(position, rotation);
        BringToLife(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> at a world position and rotation under <paramref name="parent"/>.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Placement parent)
    {
        var copy = SceneCopier.CopyTree(original, this);
        copy.Placement.SetParent(parent, keepWorld: false);
        copy.Placement.SetPositionAndRotation(position, rotation);
        BringToLife(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping the original's
    /// local placement relative to the new parent (null: at the root).</summary>
    public SceneObject Copy(SceneObject original, Placement? parent = null)
    {
        var copy = SceneCopier.CopyTree(original, this);
        copy.Placement.SetParent(parent, keepWorld: false);
        BringToLife(copy);
        return copy;
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the copy's
    /// matching component.</summary>
    public T Copy<T>(T original, Vector3 position, Quaternion rotation)
        where T : Component
    {
        var copy = SceneCopier.CopyTree(original.SceneObject, this, out var map);
        copy.Placement.SetPositionAndRotation(position, rotation);
        BringToLife(copy);
        return (T)map[original];
    }

    internal void OnObjectAdded(SceneObject obj) => objects.Add(obj);

    internal void OnComponentAdded(Component component)
    {
        if (building)
        {
            pendingCreation.Add(component);
            return;
        }

        Create(component);
        RefreshComponent(component);
    }

    internal void BeginBuild() => building = true;

    /// <summary>Ends a scene build: creation steps for every component in scene order, then enable steps.</summary>
    internal void EndBuild()
    {
        building = false;
        // Creation steps may add objects of their own; those come to life at once.
        var created = pendingCreation.ToArray();
        pendingCreation.Clear();
        foreach (var c in created)
        {
            Create(c);
        }

        foreach (var c in created)
        {
            RefreshComponent(c);
        }
    }

    internal void RefreshActivation(SceneObject root)
    {
        if (building || root.IsTemplate)
        {
            return;
        }

        // Enable and disable steps may destroy components or children, which shortens the live lists;
        // walking snapshots keeps every sibling from being skipped.
        var list = root.ComponentList;
        if (list.Count > 0)
        {
            var snapshot = ArrayPool<Component>.Shared.Rent(list.Count);
            var count = list.Count;
            list.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    RefreshComponent(snapshot[i]);
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
        }

        var children = root.Placement.Children;
        if (children.Count > 0)
        {
            var snapshot = ArrayPool<Placement>.Shared.Rent(children.Count);
            var count = children.Count;
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = children[i];
            }

            try
            {
                for (var i = 0; i < count; i++)
                {
                    // A child taken away by an earlier sibling's step no longer follows this object.
                    if (ReferenceEquals(snapshot[i].Parent, root.Placement))
                    {
                        RefreshActivation(snapshot[i].SceneObject);
                    }
                }
            }
            finally
            {
                ArrayPool<Placement>.Shared.Return(snapshot, clearArray: true);
            }
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (building || !c.IsCreated)
        {
            return;
        }

        var shouldRun = c.IsActiveAndEnabled;
        if (shouldRun && !c.IsRunningEnabled)
        {
            c.IsRunningEnabled = true;
            c.OnEnabled();
            if (!c.IsRunningEnabled)
            {
                return;
            }

            if (!c.IsStarted)
            {
                if (!c.IsQueuedForStart)
                {
                    c.IsQueuedForStart = true;
                    QueueForStart(c);
                }
            }
            else
            {
                List(c);
            }
        }
        else if (!shouldRun && c.IsRunningEnabled)
        {
            c.IsRunningEnabled = false;
            listsDirty = true;
            c.OnDisabled();
        }
    }

    private void QueueForStart(Component c)
    {
        // Kept sorted by execution order as it fills, stable for equal orders.
        var order = c.ExecutionOrder;
        var at = startQueue.Count;
        // During the start pass nothing goes before the component that is starting now.
        while (at > startCursor + 1 && startQueue[at - 1].ExecutionOrder > order)
        {
            at--;
        }

        startQueue.Insert(at, c);
    }

    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // Disable and destruction steps may add components or children to the tree; passes repeat until
        // one finds nothing left to disable or destroy, so nothing in the tree outlives it running.
        var tree = new List<SceneObject>();
        bool worked;
        do
        {
            worked = false;
            tree.Clear();
            Collect(root, tree);
            foreach (var o in tree)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    worked |= Disable(c);
                }
            }

            foreach (var o in tree)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (c.IsCreated && !c.IsDestroyed)
                    {
                        worked = true;
                        // A component that joined after the disable pass still gets its disable step first.
                        Disable(c);
                        c.MarkDestroyed();
                        c.OnDestroyed();
                    }
                }

                o.MarkDestroyedSelf();
            }
        }
        while (worked);

        root.Placement.Parent?.DetachChild(root.Placement);
        root.MarkDestroyedTree();
        listsDirty = true;
    }

    internal void DestroyComponent(Component c)
    {
        Disable(c);

        c.MarkDestroyed();
        if (c.IsCreated)
        {
            c.OnDestroyed();
        }

        c.SceneObject.RemoveComponent(c);
        listsDirty = true;
    }

    internal void ScheduleDestruction(SceneObject target, float seconds) =>
        timedDestructions.Add((target, Loop.Clock.Time + seconds));

    /// <summary>Frame step 2: the first-frame steps of components that have not started.</summary>
    internal void RunFirstFrames()
    {
        // Components enabled by a first-frame step start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            startCursor = i;
            var c = startQueue[i];
            c.IsQueuedForStart = false;
            if (!c.IsRunningEnabled || c.IsStarted)
            {
                continue;
            }

            c.IsStarted = true;
            c.OnFirstFrame();
            if (c.IsRunningEnabled)
            {
                List(c);
            }
        }

        startQueue.Clear();
        startCursor = -1;
    }

    /// <summary>Frame step 3: every-frame steps.</summary>
    internal void RunFrames()
    {
        // Components added meanwhile wait for the next frame; a scene load from a step empties the list.
        var count = frameList.Count;
        for (var i = 0; i < count && i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (c.IsRunningEnabled)
            {
                c.OnFrame();
            }
        }
    }

    /// <summary>Frame step 6: after-frame steps.</summary>
    internal void RunAfterFrames()
    {
        var count = afterFrameList.Count;
        for (var i = 0; i < count && i < afterFrameList.Count; i++)
        {
            var c = afterFrameList[i];
            if (c.IsRunningEnabled)
            {
                c.OnAfterFrame();
            }
        }
    }

    /// <summary>Frame step 8: due destructions and tidying of the step lists.</summary>
    internal void EndFrame()
    {
        if (timedDestructions.Count > 0)
        {
            var now = Loop.Clock.Time;
            for (var i = 0; i < timedDestructions.Count; i++)
            {
                var (target, due) = timedDestructions[i];
                if (due <= now || target.IsDestroyed)
                {
                    timedDestructions.RemoveAt(i--);
                    DestroyNow(target);
                }
            }
        }

        if (listsDirty)
        {
            listsDirty = false;
            Compact(frameList);
            Compact(afterFrameList);
            objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    /// <summary>Destroys every object of the scene, as a scene load does before building the next one.</summary>
    internal void Unload()
    {
        if (unloaded)
        {
            return;
        }

        unloaded = true;
        // Walked by index: objects created by the destruction steps join the list and are destroyed too.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.Parent is null)
            {
                DestroyNow(o);
            }
        }

        objects.Clear();
        startQueue.Clear();
        frameList.Clear();
        afterFrameList.Clear();
        timedDestructions.Clear();
        Calls.Clear();
        Routines.Clear();
        Physics.Clear();
    }

    private void BringToLife(SceneObject copyRoot)
    {
        var tree = new List<SceneObject>();
        Collect(copyRoot, tree);
        foreach (var o in tree)
        {
            OnObjectAdded(o);
        }

        var components = new List<Component>();
        foreach (var o in tree)
        {
            components.AddRange(o.ComponentList);
        }

        if (building)
        {
            pendingCreation.AddRange(components);
            return;
        }

        foreach (var c in components)
        {
            Create(c);
        }

        foreach (var c in components)
        {
            RefreshComponent(c);
        }
    }

    /// <summary>Runs the disable step of a running component before it goes; true when there was one.</summary>
    private static bool Disable(Component c)
    {
        if (!c.IsRunningEnabled)
        {
            return false;
        }

        c.IsRunningEnabled = false;
        c.OnDisabled();
        return true;
    }

    private static void Create(Component c)
    {
        if (c.IsCreated || c.IsDestroyed || c.SceneObject.IsDestroyed)
        {
            return;
        }

        c.IsCreated = true;
        c.OnCreated();
    }

    private void List(Component c)
    {
        if (c.IsListed)
        {
            return;
        }

        c.IsListed = true;
        var kind = ComponentKind.Of(c.GetType());
        if (kind.HasFrame)
        {
            frameList.Add(c);
        }

        if (kind.HasAfterFrame)
        {
            afterFrameList.Add(c);
        }
    }

    private static void Compact(List<Component> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsRunningEnabled)
            {
                list[i].IsListed = false;
                list.RemoveAt(i);
            }
        }
    }

    private static void Collect(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        foreach (var child in root.Placement.Children)
        {
            Collect(child.SceneObject, into);
        }
    }
}

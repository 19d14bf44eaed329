using System.Numerics;

namespace Platform;

/// <summary>
/// An object of the running scene (or of a template) that carries components. It has a name, a tag,
/// its own activation switch and a placement in the hierarchy.
/// </summary>
public sealed class SceneObject : ILiving
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool destroyed;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Placement = new Placement(this);
    }

    /// <summary>Creates a template object: it belongs to no scene, its components stay dormant, and it
    /// comes to life only as a copy (<see cref="Scene.Copy(SceneObject, Vector3, Quaternion)"/>).</summary>
    public static SceneObject CreateTemplate(string name, Placement? parent = null)
    {
        var obj = new SceneObject(name, null);
        obj.Placement.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for an object of a template, which never runs.</summary>
    public bool IsTemplate => Scene is null;

    /// <summary>Position, rotation, scale and hierarchy.</summary>
    public Placement Placement { get; }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Placement.Parent?.SceneObject;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <inheritdoc />
    public bool IsDestroyed => destroyed;

    /// <summary>The object's own activation switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }

            return !destroyed;
        }
    }

    /// <summary>Activates or deactivates the object; components below it are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || destroyed)
        {
            return;
        }

        activeSelf = active;
        Scene?.RefreshActivation(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. In a running scene its creation step
    /// runs at once (after <paramref name="configure"/>), and its enable step if the object is active.</summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        components.Add(component);
        configure?.Invoke(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it
    /// (depth first), or null. Inactive objects are searched only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Placement.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to
    /// <paramref name="results"/>, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Placement.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The child with this name, directly below this object, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Placement.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Creates a child object (a template child when this object is a template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        child.Placement.SetParent(Placement, keepWorld: false);
        Scene?.OnObjectAdded(child);
        return child;
    }

    /// <summary>Destroys this object and everything below it now: disable and destruction steps run,
    /// and from this moment it counts as none.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }

        if (Scene is null)
        {
            MarkDestroyedTree();
            return;
        }

        Scene.DestroyNow(this);
    }

    /// <summary>Destroys this object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds)
    {
        if (Scene is null || seconds <= 0f)
        {
            Destroy();
            return;
        }

        Scene.ScheduleDestruction(this, seconds);
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    /// <summary>Throws, before anything moves, when this object may not hang under <paramref name="parent"/>.</summary>
    internal void CheckCanHangUnder(SceneObject? parent)
    {
        if (Scene is not null && parent is not null && !ReferenceEquals(parent.Scene, Scene))
        {
            throw new InvalidOperationException($"'{Name}' cannot hang under an object of another scene or a template");
        }
    }

    internal void OnParentChanged() => Scene?.RefreshActivation(this);

    internal void JoinScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Placement.Children)
        {
            child.SceneObject.JoinScene(scene);
        }
    }

    internal void SetActiveSelfSilently(bool active) => activeSelf = active;

    internal void MarkDestroyedTree()
    {
        destroyed = true;
        foreach (var child in Placement.Children)
        {
            child.SceneObject.MarkDestroyedTree();
        }

        foreach (var component in components)
        {
            component.MarkDestroyed();
        }
    }

    internal void MarkDestroyedSelf() => destroyed = true;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal List<Component> ComponentList => components;
}

using System.Numerics;

namespace Platform;

/// <summary>
/// Where a scene object stands: local position, rotation and scale relative to its parent, and the
/// world values derived from them. Every scene object has exactly one.
/// </summary>
public sealed class Placement : ILiving
{
    private readonly List<Placement> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Placement(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this placement belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <inheritdoc />
    public bool IsDestroyed => SceneObject.IsDestroyed;

    /// <summary>The parent placement, or null at the root of a scene or template.</summary>
    public Placement? Parent { get; private set; }

    /// <summary>The child placements in order.</summary>
    public IReadOnlyList<Placement> Children => children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var worldToParent);
            LocalPosition = Vector3.Transform(value, worldToParent);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>The own forward axis (+z of the local frame) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The own up axis (+y of the local frame) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The own right axis (+x of the local frame) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The matrix that takes local points to world points.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>Moves by <paramref name="localDelta"/> expressed in the own axes (forward is +z).</summary>
    public void MoveLocal(Vector3 localDelta) => Position += Vector3.Transform(localDelta, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// Hangs this placement under <paramref name="parent"/> (null for the root). With
    /// <paramref name="keepWorld"/> the world position and rotation stay as they are; otherwise the local
    /// values stay and the world values follow the new parent.
    /// </summary>
    public void SetParent(Placement? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot be its own ancestor");
            }
        }

        SceneObject.CheckCanHangUnder(parent?.SceneObject);

        var position = Position;
        var rotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Rotation = rotation;
            Position = position;
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    internal void DetachChild(Placement child) => children.Remove(child);

    private void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }

    internal void CopyLocalFrom(Placement other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirtyForce();
    }

    private void MarkDirtyForce()
    {
        worldDirty = false;
        MarkDirty();
    }
}

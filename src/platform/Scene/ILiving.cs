namespace Platform;

/// <summary>Anything the engine can destroy: scene objects, components and data assets.</summary>
public interface ILiving
{
    /// <summary>True once the object has been destroyed; it then counts as none.</summary>
    bool IsDestroyed { get; }
}

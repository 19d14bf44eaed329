using Platform;

namespace Korvel;

/// <summary>
/// The class-wide slot through which scene components find the one live manager of their kind. A
/// manager created while the slot holds a live one destroys its own whole scene object; a destroyed
/// holder counts as none, so the manager of a reloaded scene takes over without the slot being cleared.
/// </summary>
public static class SingletonSlot
{
    /// <summary>Stores <paramref name="self"/> in <paramref name="slot"/> unless a live instance is
    /// there already, in which case <paramref name="self"/>'s scene object is destroyed and false returned.</summary>
    public static bool Claim<T>(ref T? slot, T self)
        where T : Component
    {
        if (!TryClaim(ref slot, self, out _))
        {
            self.SceneObject.Destroy();
            return false;
        }

        return true;
    }

    /// <summary>Stores <paramref name="self"/> in <paramref name="slot"/> unless a live instance is there
    /// already; then false is returned with that <paramref name="holder"/>, and nothing is destroyed.</summary>
    public static bool TryClaim<T>(ref T? slot, T self, out T? holder)
        where T : Component
    {
        if (slot.IsLive() && !ReferenceEquals(slot, self))
        {
            holder = slot;
            return false;
        }

        holder = null;
        slot = self;
        return true;
    }
}

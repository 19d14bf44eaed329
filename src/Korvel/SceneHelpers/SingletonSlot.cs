using Platform;

namespace Korvel;

/// <summary>
/// The class-wide slot through which scene components find the one live manager of their kind, one slot
/// per kind in each <see cref="LoopContext"/>, so two simulations in one process keep their own managers.
/// A manager created while the slot holds a live one destroys its own whole scene object; a destroyed
/// holder counts as none, so the manager of a reloaded scene takes over without the slot being cleared.
/// </summary>
public static class SingletonSlot
{
    /// <summary>What the current context's slot of <typeparamref name="T"/> holds, live or not, or null.</summary>
    public static T? Get<T>()
        where T : Component => LoopContext.Current.Service<Slot<T>>().Holder;

    /// <summary>Puts <paramref name="holder"/> (or nothing) in the current context's slot of <typeparamref name="T"/>.</summary>
    public static void Set<T>(T? holder)
        where T : Component => LoopContext.Current.Service<Slot<T>>().Holder = holder;

    /// <summary>Stores <paramref name="self"/> in its slot unless a live instance is there already, in
    /// which case <paramref name="self"/>'s scene object is destroyed and false returned.</summary>
    public static bool Claim<T>(T self)
        where T : Component
    {
        if (!TryClaim(self, out _))
        {
            self.SceneObject.Destroy();
            return false;
        }

        return true;
    }

    /// <summary>Stores <paramref name="self"/> in its slot unless a live instance is there already; then
    /// false is returned with that <paramref name="holder"/>, and nothing is destroyed.</summary>
    public static bool TryClaim<T>(T self, out T? holder)
        where T : Component
    {
        var slot = LoopContext.Current.Service<Slot<T>>();
        if (slot.Holder.IsLive() && !ReferenceEquals(slot.Holder, self))
        {
            holder = slot.Holder;
            return false;
        }

        holder = null;
        slot.Holder = self;
        return true;
    }

    // One kind's slot in one context.
    private sealed class Slot<T>
        where T : Component
    {
        public T? Holder;
    }
}

using Platform;

namespace MobileGameSystems.Purchasing;

/// <summary>
/// Shows or hides its own scene object by an unlock flag: shown exactly while the flag is unlocked, or,
/// with <see cref="toggle"/>, exactly while it is locked. It follows the flag from its first frame until it
/// is destroyed, hidden or not, so a hidden object comes back when the flag changes back.
/// </summary>
public sealed class BoolPurchaseEnabler : Component
{
    /// <summary>The flag that drives the object.</summary>
    public BoolPurchaseObject? purchase;

    /// <summary>If true, toggles object off when purchase is unlocked.</summary>
    public bool toggle;

    private BoolPurchaseObject? followed;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (!purchase.IsLive())
        {
            return;
        }

        followed = purchase;
        followed.OnChange += Purchase_OnChange;
        Purchase_OnChange();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (followed.IsLive())
        {
            followed.OnChange -= Purchase_OnChange;
        }

        followed = null;
    }

    private void Purchase_OnChange()
    {
        if (followed is not null && !SceneObject.IsDestroyed)
        {
            SceneObject.SetActive(followed.Unlocked ^ toggle);
        }
    }
}

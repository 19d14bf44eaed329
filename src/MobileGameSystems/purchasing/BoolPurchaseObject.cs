namespace MobileGameSystems.Purchasing;

/// <summary>
/// An unlock flag. Writing <see cref="Unlocked"/> unlocks it, whatever value is written; only a save
/// string (<see cref="LoadSaveData"/>) can lock it again.
/// </summary>
public class BoolPurchaseObject : PurchaseObject
{
    /// <summary>The flag; false unless authored otherwise.</summary>
    protected bool unlocked;

    /// <summary>A locked flag.</summary>
    public BoolPurchaseObject()
    {
    }

    /// <summary>A flag authored as <paramref name="unlocked"/>.</summary>
    public BoolPurchaseObject(bool unlocked) => this.unlocked = unlocked;

    /// <summary>Reading gives the flag. Writing any value unlocks it, then raises
    /// <see cref="PurchaseObject.OnChange"/> and then <see cref="PurchaseObject.OnSaveObject"/>.</summary>
    public bool Unlocked
    {
        get => unlocked;
        set
        {
            // A purchase can only be made, never taken back: the value written does not matter.
            unlocked = true;
            OnModify();
            Save();
        }
    }

    /// <summary>"True" when unlocked, else "False".</summary>
    public override string GetSaveData() => unlocked ? "True" : "False";

    /// <summary>Takes "True" or "False" in any letter case, surrounding white space ignored, and raises
    /// <see cref="PurchaseObject.OnChange"/> only.</summary>
    /// <exception cref="FormatException">Any other text; nothing changes.</exception>
    public override void LoadSaveData(string data)
    {
        var text = data.AsSpan().Trim();
        if (text.Equals("True", StringComparison.OrdinalIgnoreCase))
        {
            unlocked = true;
        }
        else if (text.Equals("False", StringComparison.OrdinalIgnoreCase))
        {
            unlocked = false;
        }
        else
        {
            throw NotASaveString(data, "\"True\" or \"False\"");
        }

        OnModify();
    }
}

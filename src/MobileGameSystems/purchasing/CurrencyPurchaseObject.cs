using System.Globalization;

namespace MobileGameSystems.Purchasing;

/// <summary>
/// A counter of soft currency (coins). Every write of <see cref="Count"/> raises
/// <see cref="PurchaseObject.OnChange"/>, <see cref="OnChangeValue"/> with the new count and
/// <see cref="PurchaseObject.OnSaveObject"/>, in that order. Arithmetic wraps around at the ends of the
/// 32-bit range.
/// </summary>
public class CurrencyPurchaseObject : PurchaseObject
{
    /// <summary>The amount held; 0 unless authored otherwise.</summary>
    protected int count;

    /// <summary>An empty counter.</summary>
    public CurrencyPurchaseObject()
    {
    }

    /// <summary>A counter authored with <paramref name="count"/>.</summary>
    public CurrencyPurchaseObject(int count) => this.count = count;

    /// <summary>A callback taking the new count.</summary>
    public delegate void ChangeValue(int value);

    /// <summary>Raised with the new count when <see cref="Count"/> is written.</summary>
    public event ChangeValue? OnChangeValue;

    /// <summary>Reading gives the count. Writing stores the value, then raises
    /// <see cref="PurchaseObject.OnChange"/>, <see cref="OnChangeValue"/> and
    /// <see cref="PurchaseObject.OnSaveObject"/>.</summary>
    public int Count
    {
        get => count;
        set
        {
            count = value;
            OnModify();
            OnChangeValue?.Invoke(value);
            Save();
        }
    }

    /// <summary>Writes <see cref="Count"/> = count + <paramref name="amount"/> (wrapping around).</summary>
    public void Add(int amount) => Count = unchecked(count + amount);

    /// <summary>
    /// Takes <paramref name="amount"/> away when the count is at least that much: writes
    /// <see cref="Count"/> (its three events), then raises <see cref="PurchaseObject.OnChange"/> and
    /// <see cref="PurchaseObject.OnSaveObject"/> once more, and gives true. Gives false and changes nothing
    /// when the count is smaller. A negative amount always succeeds and adds its size.
    /// </summary>
    public bool Consume(int amount)
    {
        if (count < amount)
        {
            return false;
        }

        Count = unchecked(count - amount);
        OnModify();
        Save();
        return true;
    }

    /// <summary>The count in decimal digits, with a leading minus sign when negative.</summary>
    public override string GetSaveData() => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes a decimal 32-bit integer with an optional leading sign, surrounding white space
    /// ignored, and raises <see cref="PurchaseObject.OnChange"/> only.</summary>
    /// <exception cref="FormatException">Any other text, or a number outside the 32-bit range; nothing changes.</exception>
    public override void LoadSaveData(string data)
    {
        const NumberStyles Styles = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
        if (!int.TryParse(data, Styles, CultureInfo.InvariantCulture, out var loaded))
        {
            throw NotASaveString(data, $"a whole number from {int.MinValue} to {int.MaxValue}");
        }

        count = loaded;
        OnModify();
    }

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        base.ClearSubscribers();
        OnChangeValue = null;
    }
}

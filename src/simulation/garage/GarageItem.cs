using MobileGameSystems.Purchasing;

/// <summary>
/// Something the garage sells: a vehicle or a paint. It is an unlock flag: buying it writes
/// <see cref="BoolPurchaseObject.Unlocked"/>. Its name is its id, the one kept in the preferences and
/// written in the report. An item that costs nothing is owned from the start and never stored.
/// </summary>
internal abstract class GarageItem : BoolPurchaseObject
{
    /// <summary>An item named <paramref name="id"/>, shown as <paramref name="title"/>, costing
    /// <paramref name="price"/> coins.</summary>
    protected GarageItem(string id, string title, int price)
        : base(unlocked: price == 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        Name = id;
        Title = title;
        Price = price;
    }

    /// <summary>The name shown in the garage.</summary>
    public string Title { get; }

    /// <summary>The price in coins; 0 for what every player starts with.</summary>
    public int Price { get; }

    /// <summary>True for what every player starts with.</summary>
    public bool IsStarter => Price == 0;

    /// <summary>"vehicle" or "paint", as the report writes it.</summary>
    public abstract string Kind { get; }
}

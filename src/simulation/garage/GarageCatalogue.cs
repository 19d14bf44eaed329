using Korvel;
using MobileGameSystems.Purchasing;
using Platform.Storage;

/// <summary>
/// The garage's stock and the player's choice: every vehicle and paint, which of them are owned and which
/// are chosen. One per launch, like the coins. Owned flags live in the preferences under
/// <see cref="KeyPrefix"/> and the item's id, the choice under <see cref="CarKey"/> and
/// <see cref="PaintKey"/>, beside the coins, so that a purchase is one write of one file.
/// </summary>
internal sealed class GarageCatalogue
{
    /// <summary>The start of an owned flag's preference key; the item's id follows.</summary>
    public const string KeyPrefix = "garage.";

    /// <summary>The preference key of the chosen vehicle's id.</summary>
    public const string CarKey = "garageCar";

    /// <summary>The preference key of the chosen paint's id.</summary>
    public const string PaintKey = "garagePaint";

    /// <summary>A catalogue of <paramref name="vehicles"/> and <paramref name="paints"/>, each list led by
    /// the free item every player starts with, which is also the choice until the player makes one.</summary>
    public GarageCatalogue(IReadOnlyList<Vehicle> vehicles, IReadOnlyList<Paint> paints)
    {
        if (vehicles.Count == 0 || !vehicles[0].IsStarter || paints.Count == 0 || !paints[0].IsStarter)
        {
            throw new ArgumentException("the garage's vehicles and paints each begin with a free one");
        }

        Vehicles = vehicles;
        Paints = paints;
        Items = [.. vehicles, .. paints];
        if (Items.Select(i => i.Name).Distinct(StringComparer.Ordinal).Count() != Items.Count)
        {
            throw new ArgumentException("every item of the garage has an id of its own");
        }

        Car = vehicles[0];
        Paint = paints[0];
    }

    /// <summary>The outcome of <see cref="Buy"/>.</summary>
    public enum Purchase
    {
        /// <summary>Paid for, unlocked and chosen.</summary>
        Bought,

        /// <summary>Owned already: nothing was paid.</summary>
        AlreadyOwned,

        /// <summary>The coins do not reach the price: nothing changed.</summary>
        TooFewCoins,
    }

    /// <summary>The vehicles, the free one first.</summary>
    public IReadOnlyList<Vehicle> Vehicles { get; }

    /// <summary>The paints, the free one first.</summary>
    public IReadOnlyList<Paint> Paints { get; }

    /// <summary>Every item: the vehicles, then the paints.</summary>
    public IReadOnlyList<GarageItem> Items { get; }

    /// <summary>The vehicle the player drives.</summary>
    public Vehicle Car { get; private set; }

    /// <summary>The paint the player's vehicle wears.</summary>
    public Paint Paint { get; private set; }

    /// <summary>The mesh of the chosen vehicle in the chosen paint.</summary>
    public Platform.Rendering.Mesh PlayerMesh() => Car.MeshIn(Paint);

    /// <summary>
    /// Reads what <paramref name="preferences"/> hold (the owned flags, then the choice) and keeps the flags
    /// there from now on. A choice that names no item of the garage, or one not owned, is mended to the free
    /// item with one warning: no purchase can leave it so.
    /// </summary>
    public void Keep(PreferenceStore preferences)
    {
        foreach (var item in Items)
        {
            if (!item.IsStarter)
            {
                PurchaseStore.Keep(item, KeyPrefix + item.Name, preferences);
            }
        }

        Car = Chosen(preferences, CarKey, Vehicles);
        Paint = Chosen(preferences, PaintKey, Paints);
    }

    /// <summary>Chooses <paramref name="item"/> when it is owned and keeps the choice in
    /// <paramref name="preferences"/>; gives false and changes nothing for one still locked.</summary>
    public bool Choose(GarageItem item, PreferenceStore preferences)
    {
        if (!item.Unlocked)
        {
            return false;
        }

        switch (item)
        {
            case Vehicle vehicle:
                Car = vehicle;
                preferences.SetString(CarKey, vehicle.Name);
                break;
            case Paint paint:
                Paint = paint;
                preferences.SetString(PaintKey, paint.Name);
                break;
        }

        return true;
    }

    /// <summary>
    /// Buys <paramref name="item"/>: takes its price from <paramref name="coins"/>, unlocks it and chooses
    /// it, and writes the preferences (where the coins and the flag are kept) to the disk before returning.
    /// All of it is that one write, so a launch ended at any moment kept both the payment and the item or
    /// neither. An owned item, or one the coins do not reach, changes nothing.
    /// </summary>
    public Purchase Buy(GarageItem item, CurrencyPurchaseObject coins, PreferenceStore preferences)
    {
        if (item.Unlocked)
        {
            return Purchase.AlreadyOwned;
        }

        if (!coins.Consume(item.Price))
        {
            return Purchase.TooFewCoins;
        }

        item.Unlocked = true;
        Choose(item, preferences);
        preferences.Save();
        return Purchase.Bought;
    }

    /// <summary>How many coins <paramref name="item"/> costs beyond <paramref name="coins"/>; 0 when they reach it.</summary>
    public static int Missing(GarageItem item, CurrencyPurchaseObject coins) => (int)Math.Max(0L, (long)item.Price - coins.Count);

    private static T Chosen<T>(PreferenceStore preferences, string key, IReadOnlyList<T> items)
        where T : GarageItem
    {
        if (!preferences.HasKey(key))
        {
            return items[0];
        }

        var id = preferences.GetString(key);
        var item = items.FirstOrDefault(i => i.Name == id);
        if (item is { Unlocked: true })
        {
            return item;
        }

        var why = item is null ? $"no {items[0].Kind} of the garage" : "not owned";
        AdvancedLog.LogWarning($"preference '{key}' names '{DataFile.Excerpt(id)}', which is {why}; choosing {items[0].Name}", LogCategories.Store);
        preferences.SetString(key, items[0].Name);
        return items[0];
    }
}

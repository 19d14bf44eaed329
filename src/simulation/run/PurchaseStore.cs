using Korvel;
using MobileGameSystems.Purchasing;
using Platform.Storage;

/// <summary>
/// Keeps purchase objects (the coins) in the preference store: each one's save string lives under a key
/// of its own, is read back at start and written whenever the object asks to be saved. Without it every
/// launch would start with the authored count.
/// </summary>
internal static class PurchaseStore
{
    /// <summary>Loads <paramref name="item"/> from <paramref name="key"/> (an unreadable value keeps the
    /// authored state, with a warning) and saves it there on every change from now on.</summary>
    public static void Keep(PurchaseObject item, string key, PreferenceStore preferences)
    {
        if (preferences.HasKey(key))
        {
            var saved = preferences.GetString(key, string.Empty);
            try
            {
                item.LoadSaveData(saved);
            }
            catch (FormatException e)
            {
                AdvancedLog.LogWarning($"preference '{key}' holds '{DataFile.Excerpt(saved)}', which is no saved {item.Name}; keeping {item.GetSaveData()} ({DataFile.Excerpt(e.Message)})", LogCategories.Store);
            }

            // No claim or purchase can leave a counter below nothing: such a count was made by hand or damage.
            if (item is CurrencyPurchaseObject { Count: < 0 } currency)
            {
                AdvancedLog.LogWarning($"preference '{key}' holds {currency.Count} {item.Name}, fewer than none; counting 0", LogCategories.Store);
                currency.LoadSaveData("0");
                preferences.SetString(key, currency.GetSaveData());
            }
        }

        item.OnSaveObject += () => preferences.SetString(key, item.GetSaveData());
    }
}

using Platform;

namespace MobileGameSystems.Purchasing;

/// <summary>
/// A data asset that holds one value the player owns (a currency count, an unlock flag), tells its
/// listeners when the value changes (<see cref="OnChange"/>) and when it asks to be stored
/// (<see cref="OnSaveObject"/>), and turns the value into a save string and back. Storing the string is
/// the game's business: listen to <see cref="OnSaveObject"/>, keep <see cref="GetSaveData"/>, and give it
/// back to <see cref="LoadSaveData"/> at start-up. A copy (<see cref="DataAsset.Copy{T}"/>) has no listeners.
/// </summary>
public abstract class PurchaseObject : DataAsset
{
    /// <summary>A callback without arguments.</summary>
    public delegate void ChangeEvent();

    /// <summary>Raised when the held value changes. Listeners are called in subscription order.</summary>
    public event ChangeEvent? OnChange;

    /// <summary>Raised when the object asks to be stored. Listeners are called in subscription order.</summary>
    public event ChangeEvent? OnSaveObject;

    /// <summary>Raises <see cref="OnSaveObject"/>.</summary>
    public void Save() => OnSaveObject?.Invoke();

    /// <summary>The value as a save string.</summary>
    public abstract string GetSaveData();

    /// <summary>Sets the value from a save string made by <see cref="GetSaveData"/>; raises
    /// <see cref="OnChange"/> only.</summary>
    /// <exception cref="FormatException"><paramref name="data"/> is absent or not such a string; the value
    /// and its listeners are left untouched.</exception>
    public abstract void LoadSaveData(string data);

    /// <summary>Raises <see cref="OnChange"/>.</summary>
    protected void OnModify() => OnChange?.Invoke();

    /// <inheritdoc />
    protected override void ClearSubscribers()
    {
        OnChange = null;
        OnSaveObject = null;
    }

    /// <summary>The error for a save string that does not parse, naming the object and the text.</summary>
    protected FormatException NotASaveString(string? data, string expected) =>
        new($"{GetType().Name} '{Name}' cannot load {(data is null ? "an absent save string" : $"the save string \"{data}\"")}: expected {expected}");
}

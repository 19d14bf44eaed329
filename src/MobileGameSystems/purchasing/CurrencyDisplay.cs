using System.Globalization;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Purchasing;

/// <summary>
/// Shows a currency counter in the text label on its own scene object: <see cref="prefix"/>, the count,
/// <see cref="suffix"/>. While enabled it follows the counter's <see cref="PurchaseObject.OnChange"/>, so a
/// successful <see cref="CurrencyPurchaseObject.Consume"/> refreshes it twice; enabling it again shows the
/// current count. Without a counter the label keeps the text it was authored with.
/// </summary>
public class CurrencyDisplay : Component
{
    /// <summary>The counter shown.</summary>
    public CurrencyPurchaseObject? currency;

    /// <summary>Written before the count; absent counts as empty.</summary>
    public string? prefix;

    /// <summary>Written after the count; absent counts as empty.</summary>
    public string? suffix;

    private TextLabel? tmp;
    private CurrencyPurchaseObject? followed;

    /// <summary><see cref="prefix"/>, the count in decimal and <see cref="suffix"/>, joined with nothing
    /// between them (no count without a counter).</summary>
    public string DisplayString => string.Concat(prefix, currency.IsLive() ? currency.Count.ToString(CultureInfo.InvariantCulture) : string.Empty, suffix);

    /// <summary>The label written to: the text label on the same scene object.</summary>
    public TextLabel? Label => tmp;

    /// <summary>Writes <see cref="DisplayString"/> into the label, when there is a counter.</summary>
    protected void UpdateText()
    {
        if (tmp.IsLive() && currency.IsLive())
        {
            tmp.Text = DisplayString;
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        // The display needs a label on its own object; one is added when the object has none.
        tmp = SceneObject.GetComponent<TextLabel>() ?? SceneObject.AddComponent<TextLabel>();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (currency.IsLive())
        {
            followed = currency;
            followed.OnChange += UpdateText;
        }

        UpdateText();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (followed.IsLive())
        {
            followed.OnChange -= UpdateText;
        }

        followed = null;
    }
}

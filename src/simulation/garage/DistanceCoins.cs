using System.Globalization;
using MobileGameSystems.Purchasing;
using Platform;
using Platform.UI;

/// <summary>
/// Pays for distance: when a run ends, one coin for every <see cref="metresPerCoin"/> metres of its score
/// goes into the coins, and the game-over screen says how many. It reads the score only, so it changes
/// nothing a replay reproduces but the coins.
/// </summary>
public sealed class DistanceCoins : RunListener
{
    /// <summary>Metres a coin takes.</summary>
    public float metresPerCoin = 10f;

    /// <summary>Where the pay is shown.</summary>
    public TextLabel? payText;

    internal CurrencyPurchaseObject? coins;

    /// <summary>The coins a run of <paramref name="metres"/> earns at <paramref name="metresPerCoin"/>.</summary>
    public static int For(float metres, float metresPerCoin) =>
        metres > 0f && metresPerCoin > 0f ? (int)MathF.Min(MathF.Floor(metres / metresPerCoin), int.MaxValue / 2) : 0;

    /// <inheritdoc />
    protected internal override void OnRunEnded(float score)
    {
        var pay = For(score, metresPerCoin);
        if (pay > 0 && coins.IsLive())
        {
            coins.Add(pay);
        }

        if (payText.IsLive())
        {
            payText.Text = string.Create(CultureInfo.InvariantCulture, $"+{pay:#,0} coins");
        }
    }
}

using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// On a claim, a handful of coins fly from the claim button to the coin counter shown on screen, one
/// after the other, and are gone when they arrive. They fly on a canvas of their own above every screen
/// and panel, on real time, so they fly while the game is paused too.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>The name of the canvas the coins fly on.</summary>
    public const string LayerName = "CoinFlights";

    /// <summary>How many coins fly.</summary>
    public int coins = 6;

    /// <summary>Seconds each coin takes, and between one coin and the next.</summary>
    public float seconds = 0.55f;
    public float stagger = 0.07f;

    /// <summary>The coin's picture.</summary>
    public Sprite? picture;

    /// <summary>A coin's size in canvas units.</summary>
    public float size = 70f;

    /// <summary>Sends the coins from this button to the counter; nothing when no counter shows.</summary>
    public void Launch()
    {
        if (SceneObject.GetComponent<Rectangle>() is not { } from || Counter() is not { } to)
        {
            return;
        }

        var layer = Layer();
        var scale = layer.GetComponent<Canvas>()!.Scale;
        var start = from.ScreenRect.Center / scale;
        var end = to.ScreenRect.Center / scale;
        for (var i = 0; i < coins; i++)
        {
            var coin = layer.CreateChild("FlyingCoin");
            var rect = coin.AddComponent<Rectangle>(r =>
            {
                r.AnchorMin = r.AnchorMax = Vector2.Zero;
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.Size = new Vector2(size, size);
                r.AnchoredPosition = start;
            });
            coin.AddComponent<Image>(img => img.Sprite = picture);
            // A little spread where they leave from, so they read as several coins.
            var spread = new Vector2(((i % 3) - 1) * size * 0.35f, ((i % 2) - 0.5f) * size * 0.3f);
            Loop.Tweens.AnchoredPosition(rect, start + spread, end, new TweenSettings(seconds, i * stagger, Ease, OnComplete: coin.Destroy, ObeyTimeScale: false));
        }
    }

    private static readonly KeyframedCurve? Ease = new Korvel.TweenCurve(Korvel.TweenCurve.EaseType.InOut).Curve;

    // The counter's coin picture on the screen or panel shown nearest this button: the one on its own
    // screen, else any that shows.
    private Rectangle? Counter()
    {
        var displays = new List<MobileGameSystems.Purchasing.CurrencyDisplay>();
        Scene.FindComponents(displays);
        Rectangle? any = null;
        foreach (var display in displays)
        {
            if (display.SceneObject.Parent?.FindChild("CoinIcon")?.GetComponent<Rectangle>() is not { } icon)
            {
                continue;
            }

            if (IsUnder(SceneObject, icon.SceneObject.Parent!.Parent))
            {
                return icon;
            }

            any ??= icon;
        }

        return any;
    }

    private static bool IsUnder(SceneObject obj, SceneObject? root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    private SceneObject Layer()
    {
        if (Scene.Find(LayerName) is { } existing)
        {
            return existing;
        }

        var layer = Scene.CreateObject(LayerName);
        layer.AddComponent<Canvas>(c => c.SortOrder = 30);
        return layer;
    }
}

using System.Globalization;
using System.Numerics;
using Korvel.UI;
using MobileGameSystems.Purchasing;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The garage behind its panel: buys, chooses and shows vehicles and paints. While the panel is open the
/// camera looks at the podium, where the vehicle shown turns in the paint shown: the choice when the
/// panel opens, then whatever the player last looked at, a locked vehicle as a dark silhouette. Buying
/// and choosing change only what the player's vehicle looks like, never the run.
/// </summary>
public sealed class Garage : Component
{
    /// <summary>The tint of a locked vehicle on the podium.</summary>
    public static readonly Color Silhouette = new(0.1f, 0.11f, 0.14f);

    /// <summary>The podium's turn, in degrees, while motion is reduced.</summary>
    public const float StillAngle = -35f;

    /// <summary>The garage's panel; opening it brings the camera to the podium, closing it back.</summary>
    public UIDisplay? display;

    /// <summary>The podium's foot, which the camera looks at.</summary>
    public SceneObject? stage;

    /// <summary>The camera's offset from <see cref="stage"/>.</summary>
    public Vector3 stageOffset;

    /// <summary>The vehicle on the podium.</summary>
    public Model? preview;

    /// <summary>What turns the podium; it turns only while the panel is open.</summary>
    public Turntable? turntable;

    /// <summary>The name and state of what the podium shows.</summary>
    public TextLabel? shownText;

    /// <summary>What the last press came to: a purchase, a choice, or the coins missing.</summary>
    public TextLabel? statusText;

    /// <summary>The player's vehicle on the road, which shows every new choice at once.</summary>
    public Model? playerBody;

    internal GarageCatalogue? catalogue;
    internal CurrencyPurchaseObject? coins;
    internal readonly List<GarageTile> tiles = [];

    private Vehicle? shownCar;
    private Paint? shownPaint;
    private (Vehicle? Car, Paint? Paint) meshFor;

    /// <summary>The item whose BUY was last pressed without the coins for it, or null.</summary>
    internal GarageItem? ShortOf { get; private set; }

    /// <summary>The vehicle the podium shows.</summary>
    internal Vehicle? ShownCar => shownCar;

    /// <summary>The paint the podium shows.</summary>
    internal Paint? ShownPaint => shownPaint;

    /// <summary>Buys <paramref name="item"/> when the coins reach its price, and drives it (or wears it)
    /// from now on. With too few coins it says how many are missing and changes nothing; an item owned
    /// already is chosen, never paid for again.</summary>
    internal void Buy(GarageItem item)
    {
        if (catalogue is null || coins is null)
        {
            return;
        }

        var missing = GarageCatalogue.Missing(item, coins);
        switch (catalogue.Buy(item, coins, Preferences))
        {
            case GarageCatalogue.Purchase.Bought:
                Status($"The {item.Title} is yours: {item.Price.ToString("#,0", CultureInfo.InvariantCulture)} coins paid", null);
                ShowChoice();
                break;
            case GarageCatalogue.Purchase.AlreadyOwned:
                Choose(item);
                return;
            case GarageCatalogue.Purchase.TooFewCoins:
                Status($"{missing.ToString("#,0", CultureInfo.InvariantCulture)} more coins to buy the {item.Title}", item);
                Look(item);
                return;
        }

        Look(item);
    }

    /// <summary>Drives (or wears) <paramref name="item"/> from now on, when it is owned.</summary>
    internal void Choose(GarageItem item)
    {
        if (catalogue is null || !catalogue.Choose(item, Preferences))
        {
            return;
        }

        Status(item is Vehicle ? $"Driving the {item.Title}" : $"Painted {item.Title}", null);
        ShowChoice();
        Look(item);
    }

    /// <summary>Puts <paramref name="item"/> on the podium (a vehicle) or on the podium's vehicle (a paint),
    /// owned or not; the choice stays as it is.</summary>
    internal void Look(GarageItem item)
    {
        switch (item)
        {
            case Vehicle vehicle:
                shownCar = vehicle;
                break;
            case Paint paint:
                shownPaint = paint;
                break;
        }

        Refresh();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (display.IsLive())
        {
            display.OnDisplayOpen += Opened;
            display.OnDisplayClose += Closed;
        }

        if (turntable.IsLive())
        {
            turntable.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (display.IsLive())
        {
            display.OnDisplayOpen -= Opened;
            display.OnDisplayClose -= Closed;
        }
    }

    private void Opened(UIDisplay opened)
    {
        ShortOf = null;
        shownCar = catalogue?.Car;
        shownPaint = catalogue?.Paint;
        Status(string.Empty, null);
        // With reduced motion the podium stands still, the vehicle turned three-quarters to the camera.
        if (turntable.IsLive())
        {
            turntable.Enabled = Scene.FindComponent<GameSettings>() is not { ReduceMotion: true };
            if (!turntable.Enabled)
            {
                turntable.Placement.LocalRotation = Rotations.Euler(0f, StillAngle, 0f);
            }
        }

        if (CameraManager.Instance is { } rig && rig.IsLive() && stage.IsLive())
        {
            rig.target = stage.Placement;
            rig.currentOffset = stageOffset;
        }

        Refresh();
    }

    private void Closed(UIDisplay closed)
    {
        if (turntable.IsLive())
        {
            turntable.Enabled = false;
        }

        // The panel opens from the start menu only; after a run starts the camera belongs to the run.
        if (CameraManager.Instance is { } rig && rig.IsLive() && GameManager.Instance is { gameState: GameManager.GameState.Start, camStartTarget: { } start } game && game.IsLive())
        {
            rig.target = start.Placement;
            rig.currentOffset = game.camStartOffset;
        }
    }

    private void Status(string text, GarageItem? shortOf)
    {
        ShortOf = shortOf;
        if (statusText.IsLive())
        {
            statusText.Text = text;
        }
    }

    // The road's vehicle wears the new choice at once, behind the panel.
    private void ShowChoice()
    {
        if (playerBody.IsLive() && catalogue is not null)
        {
            playerBody.Mesh = catalogue.PlayerMesh();
        }
    }

    private void Refresh()
    {
        if (shownCar is not null && shownPaint is not null && preview.IsLive())
        {
            // A mesh is made only when what is shown changes.
            if (meshFor != (shownCar, shownPaint) || preview.Mesh is null)
            {
                meshFor = (shownCar, shownPaint);
                preview.Mesh = shownCar.MeshIn(shownPaint);
            }

            preview.Tint = shownCar.Unlocked ? Color.White : Silhouette;
        }

        if (shownText.IsLive() && shownCar is not null && shownPaint is not null)
        {
            shownText.Text = shownCar.Unlocked
                ? $"{shownCar.Title} in {shownPaint.Title}{(shownPaint.Unlocked ? string.Empty : " (locked paint)")}"
                : $"{shownCar.Title} (locked)";
        }

        foreach (var tile in tiles)
        {
            if (tile.IsLive())
            {
                tile.Refresh();
            }
        }
    }
}

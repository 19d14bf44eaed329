/*
 * Builds a quest card scene that puts the platform's layout, sprites, coloured text and sliders
 * into one picture. Loop wraps Build in a frame loop of the requested size. Build makes the card
 * first and then adds its rows from top to bottom, since the vertical layout stacks them; Row
 * fixes only a height, while Icon and PicturedSlider fill a row with children. Colours, values and
 * the caption are public, so code outside the class can refer to the same numbers the scene was
 * built with.
 */
using System.Numerics;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Desktop.Tests;

/// <summary>
/// A quest card to look at: over the sky, a dark rounded card as tall as its vertical layout's content,
/// which stacks a title, a row of three icons (a coin with its letter, a pixel-art face, a star badge), a
/// two-colour caption, a slider half full and a progress bar a third full.
/// </summary>
internal static class ControlsScene
{
    public const float SliderValue = 0.5f;
    public const float ProgressValue = 1f / 3f;
    /// <summary>
    /// The tags repeat the hex values of Gold and Blue below; change each pair together, or the
    /// fields no longer match the text.
    /// </summary>
    public const string Caption = "<color=#FFD84A>GOLD</color> <color=#4AD8FF>BLUE</color>";

    public static readonly Color Card = Color.FromHex("#1B2230");
    public static readonly Color Gold = Color.FromHex("#FFD84A");
    public static readonly Color Blue = Color.FromHex("#4AD8FF");
    public static readonly Color CoinFill = Color.FromHex("#FFC21A");
    public static readonly Color CoinRing = Color.FromHex("#B86E00");
    public static readonly Color CoinLetter = Color.FromHex("#6B3A00");
    public static readonly Color Track = Color.FromHex("#3A4456");
    public static readonly Color Fill = Color.FromHex("#4CD964");
    public static readonly Color BadgeRing = Color.FromHex("#F2F2F2");

    /// <summary>The face, row 0 at the top: '.' see-through, 'Y' yellow, 'K' dark.</summary>
    public static readonly string[] Face =
    [
        "..YYYY..",
        ".YYYYYY.",
        "YYKYYKYY",
        "YYYYYYYY",
        "YKYYYYKY",
        "YYKKKKYY",
        ".YYYYYY.",
        "..YYYY..",
    ];

    public static readonly Color FaceYellow = Color.FromHex("#FFE14D");
    public static readonly Color FaceDark = Color.FromHex("#30241A");

    /// <summary>
    /// Static fields are initialised in textual order, so the sprites must stay below the colours
    /// they use. Moved above them, they would be built from default colours.
    /// </summary>
    public static readonly Sprite Coin = Sprite.Circle("coin", 64, CoinFill, CoinRing, 5f, "C", CoinLetter, 0.6f);
    public static readonly Sprite Badge = Sprite.RoundedPanel("badge", 64, 64, Color.FromHex("#7A4DFF"), 16f, BadgeRing, 4f)
        .WithGlyph("★", Color.White, 0.6f);

    /// <summary>
    /// FacePixels reads Face, FaceYellow and FaceDark, so this must come after all three; with Face
    /// still null the type's initialisation would throw.
    /// </summary>
    public static readonly Sprite FaceSprite = Sprite.FromPixels("face", 8, 8, FacePixels());

    public static FrameLoop Loop(int width, int height) => TestLoops.With(Build, width, height);

    public static void Build(Scene scene)
    {
        var card = CanvasFixture.Canvas(scene).CreateChild("Card");
        card.AddComponent<Rectangle>(r =>
        {
            // The height starts at 0 because FitHeight below sets it from the content: paddings 2
            // x 110, rows 110 + 240 + 150 + 70 + 50 and four gaps of 100 make 1240.
            r.Anchor(0.5f, 0.5f);
            r.Size = new Vector2(960f, 0f);
        });
        card.AddComponent<Image>(i =>
        {
            i.Color = Card.WithAlpha(0.92f);
            i.CornerRadius = 70f;
        });
        card.AddComponent<VerticalLayout>(l =>
        {
            l.PaddingTop = l.PaddingBottom = 110f;
            l.PaddingLeft = l.PaddingRight = 90f;
            l.Spacing = 100f;
            l.FitHeight = true;
        });

        var title = Row(card, "Title", 110f);
        title.AddComponent<TextLabel>(t =>
        {
            t.Text = "DAILY QUESTS";
            t.FontSize = 100f;
        });
        var icons = Row(card, "Icons", 240f);
        // If the row spans the 780 units between the side paddings, the centres lie near 133, 390
        // and 647, which leaves about 37 between icons 220 wide.
        Icon(icons, "CoinIcon", 0.17f, Coin);
        Icon(icons, "FaceIcon", 0.5f, FaceSprite);
        Icon(icons, "BadgeIcon", 0.83f, Badge);

        var caption = Row(card, "Caption", 150f);
        caption.AddComponent<TextLabel>(t =>
        {
            t.Text = Caption;
            t.FontSize = 130f;
        });

        var slider = Row(card, "Slider", 70f);
        PicturedSlider(slider, SliderValue);
        var progress = Row(card, "Progress", 50f);
        // Unlike the slider above, this one gets no track image or fill rectangle from the scene,
        // and it takes no input.
        progress.AddComponent<Slider>(s =>
        {
            s.Interactable = false;
            s.Value = ProgressValue;
        });
    }

    /// <summary>
    /// Width 0 leaves the horizontal extent to the card's layout; only the height counts towards
    /// the card's own.
    /// </summary>
    private static SceneObject Row(SceneObject card, string name, float height)
    {
        var row = card.CreateChild(name);
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(0f, height));
        return row;
    }

    private static void Icon(SceneObject row, string name, float across, Sprite sprite)
    {
        var icon = row.CreateChild(name);
        icon.AddComponent<Rectangle>(r =>
        {
            // Equal minimum and maximum anchors pin the icon to one point of the row, so Size is
            // its full size and does not stretch with the row.
            r.AnchorMin = r.AnchorMax = new Vector2(across, 0.5f);
            r.Size = new Vector2(220f, 220f);
        });
        icon.AddComponent<Image>(i => i.Sprite = sprite);
    }

    private static void PicturedSlider(SceneObject row, float value)
    {
        row.AddComponent<Image>(i =>
        {
            i.Color = Track;
            // Half the slider row's height of 70, so the ends are full half circles; the fill uses
            // the same radius to follow the track's outline.
            i.CornerRadius = 35f;
        });
        var fill = row.CreateChild("Fill");
        fill.AddComponent<Image>(i =>
        {
            i.Color = Fill;
            i.CornerRadius = 35f;
        });
        var fillRect = fill.AddComponent<Rectangle>(r =>
        {
            // Anchored to both corners with no extra size, the fill covers the whole track until
            // the slider that receives it applies its value.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Size = Vector2.Zero;
        });
        row.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.Value = value;
        });
    }

    /// <summary>
    /// Turns the 8 x 8 drawing into 256 bytes, row 0 first and left to right, four per pixel in the
    /// order R, G, B, A. Rows of another length would no longer fit the 8 x 8 size given to the
    /// sprite.
    /// </summary>
    private static byte[] FacePixels()
    {
        var bytes = new List<byte>();
        foreach (var row in Face)
        {
            foreach (var c in row)
            {
                // Any character other than 'Y' and 'K' becomes see-through, not only '.', so a
                // typing slip in Face shows up as a hole.
                var color = c switch
                {
                    'Y' => FaceYellow,
                    'K' => FaceDark,
                    _ => Color.Clear,
                };
                var native = ColorBytes.ToNative(color);
                bytes.AddRange([native.R, native.G, native.B, native.A]);
            }
        }

        return [.. bytes];
    }
}

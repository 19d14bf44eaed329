using Platform;

/// <summary>The game's colours, in one place for the designer.</summary>
internal static class Palette
{
    public static readonly Color Sky = Color.FromHex("#5FA8E6");
    public static readonly Color Horizon = Color.FromHex("#D9ECF5");
    public static readonly Color Asphalt = Color.FromHex("#3A3F47");
    public static readonly Color AsphaltTop = Color.FromHex("#454B54");
    public static readonly Color LaneMark = Color.FromHex("#F2F2EC");
    public static readonly Color EdgeMark = Color.FromHex("#F4D35E");
    public static readonly Color Kerb = Color.FromHex("#B9BEC4");
    public static readonly Color KerbRed = Color.FromHex("#C8473F");
    public static readonly Color Pavement = Color.FromHex("#8E949B");
    public static readonly Color Grass = Color.FromHex("#6DAA4C");
    public static readonly Color GrassDark = Color.FromHex("#5C9441");
    public static readonly Color Trunk = Color.FromHex("#7A5233");
    public static readonly Color Leaves = Color.FromHex("#3F8F3A");
    public static readonly Color LeavesLight = Color.FromHex("#58A844");
    public static readonly Color Lamp = Color.FromHex("#5A6068");
    public static readonly Color LampGlow = Color.FromHex("#FFF1B8");
    public static readonly Color Glass = Color.FromHex("#2B3A4A");
    public static readonly Color Tyre = Color.FromHex("#23252A");
    public static readonly Color Hub = Color.FromHex("#9AA0A8");
    public static readonly Color Headlight = Color.FromHex("#FFF6C8");
    public static readonly Color Taillight = Color.FromHex("#D7263D");
    public static readonly Color Indicator = Color.FromHex("#FFC21A");
    public static readonly Color Bumper = Color.FromHex("#2E3238");
    public static readonly Color PlayerBody = Color.FromHex("#F25C2A");
    public static readonly Color Ghost = Color.FromHex("#A8E1FF");
    public static readonly Color LeaderGhost = Color.FromHex("#FFD23F");
    public static readonly Color Smoke = Color.FromHex("#9C9EA3");
    public static readonly Color Dust = Color.FromHex("#C9B99E");

    public static readonly Color Title = Color.FromHex("#FFFFFF");
    public static readonly Color Accent = Color.FromHex("#FFD23F");

    /// <summary>The best score once the run beats it: a light red that keeps over 4.5:1 against the panels.</summary>
    public static readonly Color NewBest = Color.FromHex("#FF8A80");

    /// <summary>The new best in the colour-blind-safe scheme: a light blue, as clear against the panels.</summary>
    public static readonly Color NewBestSafe = Color.FromHex("#8FD3FF");

    /// <summary>The new-best colour of <paramref name="scheme"/>.</summary>
    public static Color NewBestIn(ColourScheme scheme) => scheme == ColourScheme.ColourBlindSafe ? NewBestSafe : NewBest;
    public static readonly Color Hint = Color.FromHex("#FFFFFF");
    public static readonly Color Panel = Color.FromHex("#1B2330E0");

    /// <summary>A modal panel's card: opaque, so no panel beneath it shows through.</summary>
    public static readonly Color Card = Color.FromHex("#1B2330");

    /// <summary>What a modal panel lays over the screen behind its card, dimming it.</summary>
    public static readonly Color Backdrop = Color.FromHex("#0A0E14A6");
    public static readonly Color DebugText = Color.FromHex("#FFFFFFC0");
}

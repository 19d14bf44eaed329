namespace Platform.Desktop.UI;

/// <summary>Colour arithmetic the UI pass needs.</summary>
internal static class ColorMath
{
    /// <summary>Each channel of <paramref name="color"/> multiplied by the same one of <paramref name="tint"/>.</summary>
    public static Color Times(this Color color, Color tint) => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
}

namespace Platform.Desktop.UI;

/// <summary>Colour arithmetic the UI pass needs.</summary>
internal static class ColorMath
{
    /// <summary>Each channel of <paramref name="color"/> multiplied by the same one of <paramref name="tint"/>.</summary>
    public static Color Times(this Color color, Color tint) => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);

    /// <summary>Red, green and blue of <paramref name="color"/> each moved <paramref name="amount"/> (0 to 1) of
    /// the way to full, alpha kept. Unlike scaling up, this lightens white-ish and saturated colours alike
    /// without running past 1.</summary>
    public static Color Lighter(this Color color, float amount) =>
        new(color.R + ((1f - color.R) * amount), color.G + ((1f - color.G) * amount), color.B + ((1f - color.B) * amount), color.A);
}

namespace Platform.Desktop;

/// <summary>The platform's 0-to-1 colours as the native library's 8-bit ones.</summary>
internal static class ColorBytes
{
    /// <summary>One channel from 0-1 to 0-255, rounded; out-of-range and NaN values are clamped.</summary>
    public static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * 255f);

    /// <summary>The colour for the native library's drawing calls.</summary>
    public static Raylib_cs.Color ToNative(Color color) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));
}

/// <summary>The colours the road and the screens are drawn in.</summary>
internal enum ColourScheme
{
    /// <summary>The authored colours.</summary>
    Standard,

    /// <summary>Colours told apart with any colour vision: traffic, barrels and accents from a palette
    /// that avoids red against green, the new best in a light blue.</summary>
    ColourBlindSafe,
}

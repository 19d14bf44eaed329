using Platform;

/// <summary>A body colour for the player's vehicle.</summary>
internal sealed class Paint : GarageItem
{
    /// <summary>A paint of <paramref name="colour"/>.</summary>
    public Paint(string id, string title, int price, Color colour)
        : base(id, title, price) => Colour = colour;

    /// <inheritdoc />
    public override string Kind => "paint";

    /// <summary>The body colour.</summary>
    public Color Colour { get; }
}

using Platform;
using Platform.Rendering;

/// <summary>A vehicle the player can drive. Only its look differs from the others: every vehicle has the
/// player's collider and handling.</summary>
internal sealed class Vehicle : GarageItem
{
    private readonly Func<Color, string, Mesh> build;

    /// <summary>A vehicle whose mesh <paramref name="build"/> makes in a body colour.</summary>
    public Vehicle(string id, string title, int price, Func<Color, string, Mesh> build)
        : base(id, title, price) => this.build = build;

    /// <inheritdoc />
    public override string Kind => "vehicle";

    /// <summary>A new mesh of the vehicle in <paramref name="paint"/>, made at its first draw.</summary>
    public Mesh MeshIn(Paint paint)
    {
        var name = $"{Name} in {paint.Name}";
        return Mesh.Later(name, () => build(paint.Colour, name));
    }
}

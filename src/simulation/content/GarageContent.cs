using System.Numerics;
using Platform;

/// <summary>
/// What the garage sells and what it costs, and what a run pays: the designer's values. Prices follow
/// the pay, which is about 4,000 coins an hour of runs whatever their length (<c>runs --soak</c>): three
/// runs of 700 m buy the cheapest paint, and about two hours the tractor.
/// </summary>
internal static class GarageContent
{
    /// <summary>A run pays one coin for every so many metres it drove.</summary>
    public const float MetresPerCoin = 10f;

    /// <summary>Where the garage's podium stands: behind the start of the road, out of every run's sight.</summary>
    public static readonly Vector3 StagePosition = new(-400f, 0f, 0f);

    /// <summary>The camera's offset from the podium's foot while the garage is open: low and long, so the
    /// vehicle turns in the part of the screen above the panel.</summary>
    public static readonly Vector3 StageOffset = new(-30f, 2.5f, 0f);

    /// <summary>How fast the podium turns, in degrees a second.</summary>
    public const float TurnSpeed = 40f;

    /// <summary>The stock: vehicles and paints, each list led by the free one every player starts with.</summary>
    public static GarageCatalogue Catalogue() => new(
        [
            new Vehicle("hatchback", "Hatchback", 0, VehicleMeshes.Car),
            new Vehicle("taxi", "Taxi", 600, GarageMeshes.Taxi),
            new Vehicle("pickup", "Pickup", 1500, GarageMeshes.Pickup),
            new Vehicle("camper", "Camper", 3000, GarageMeshes.Camper),
            new Vehicle("sports", "Sports car", 5000, GarageMeshes.SportsCar),
            new Vehicle("tractor", "Tractor", 8000, GarageMeshes.Tractor),
        ],
        [
            new Paint("sunset", "Sunset", 0, Palette.PlayerBody),
            new Paint("cherry", "Cherry", 200, Color.FromHex("#C8102E")),
            new Paint("ocean", "Ocean", 400, Color.FromHex("#1F6FD1")),
            new Paint("lime", "Lime", 600, Color.FromHex("#7BC043")),
            new Paint("pearl", "Pearl", 900, Color.FromHex("#EEF1F4")),
            new Paint("gold", "Gold", 2000, Color.FromHex("#D4A017")),
        ]);
}

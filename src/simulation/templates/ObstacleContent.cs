using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The obstacle templates: the variants (car colours and shapes, truck kinds, cones, barrels, roadworks)
/// and the groups that stand on a segment's spawn points. Oncoming vehicles face the player (their forward
/// axis is world -x). See <see cref="RoadRules"/> for why cars wake at 60 units and how the groups are
/// spaced.
/// </summary>
internal sealed class ObstacleContent
{
    /// <summary>How near the player must come before a vehicle drives.</summary>
    public const float VehicleAwakeDistance = 60f;

    private static readonly Quaternion Oncoming = Rotations.Euler(0f, -90f, 0f);

    private static readonly (string Name, Color Body)[] CarColours =
    [
        ("blue", Color.FromHex("#2F6FDE")), ("yellow", Color.FromHex("#F2C230")), ("green", Color.FromHex("#3FA66B")),
        ("white", Color.FromHex("#E9ECEF")), ("purple", Color.FromHex("#7B4FC9")),
    ];

    // The same five, told apart by any colour vision: no red against green, and lightness differs too.
    private static readonly (string Name, Color Body)[] SafeCarColours =
    [
        ("blue", Color.FromHex("#0072B2")), ("yellow", Color.FromHex("#F0E442")), ("green", Color.FromHex("#009E73")),
        ("white", Color.FromHex("#F2F2F2")), ("purple", Color.FromHex("#CC79A7")),
    ];

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Vector3, Mesh> IndicatorMeshes = new();

    // Made at their first draw: a run that never draws never makes them.
    private readonly Mesh[] carMeshes;
    private readonly Mesh[] vanMeshes;
    private readonly Mesh boxTruckMesh;
    private readonly Mesh tankerMesh;

    private ObstacleContent(ColourScheme scheme)
    {
        var safe = scheme == ColourScheme.ColourBlindSafe;
        var colours = safe ? SafeCarColours : CarColours;
        carMeshes = [.. colours.Select(c => Later(VehicleMeshes.Car, c.Body, $"{c.Name} car"))];
        vanMeshes = [.. colours.Select(c => Later(VehicleMeshes.Van, c.Body, $"{c.Name} van"))];
        boxTruckMesh = Later(VehicleMeshes.BoxTruck, Color.FromHex(safe ? "#0072B2" : "#2F6FDE"), "box truck");
        tankerMesh = Later(VehicleMeshes.Tanker, Color.FromHex(safe ? "#D55E00" : "#D93A2B"), "tanker");
        (CarVariants, TruckVariants) = Vehicles(pace: 1f);
        ConeVariants = [Small("Cone", ObstacleMeshes.TrafficCone, new Vector3(0.6f, 0.9f, 0.6f), mass: 0.3f)];
        BarrelVariants =
        [
            Small("Red barrel", Later(ObstacleMeshes.Barrel, Color.FromHex(safe ? "#D55E00" : "#C8372D"), "red barrel"), new Vector3(0.85f, 1.2f, 0.85f), mass: 0.8f),
            Small("Blue barrel", Later(ObstacleMeshes.Barrel, Color.FromHex(safe ? "#56B4E9" : "#2C5FA8"), "blue barrel"), new Vector3(0.85f, 1.2f, 0.85f), mass: 0.8f),
        ];
        HazardVariants =
        [
            Hazard("Barrier", "roadworks barrier", ObstacleMeshes.Barrier, new Vector3(3.2f, 1.5f, 0.6f)),
            Hazard("Sign", "roadworks sign", ObstacleMeshes.Sign, new Vector3(1.1f, 2f, 0.8f)),
        ];
        Groups = MakeGroups(CarVariants, TruckVariants, TrafficMix.Full);
    }

    /// <summary>The templates, made once per process: templates never run, so every scene can share them.</summary>
    public static ObstacleContent Shared => SharedContent.Value;

    private static readonly Lazy<ObstacleContent> SharedContent = new(() => new ObstacleContent(ColourScheme.Standard));

    private static readonly Lazy<ObstacleContent> SafeContent = new(() => new ObstacleContent(ColourScheme.ColourBlindSafe));

    /// <summary>The templates drawn in <paramref name="scheme"/>, made once per process.</summary>
    public static ObstacleContent For(ColourScheme scheme) => scheme == ColourScheme.ColourBlindSafe ? SafeContent.Value : Shared;

    /// <summary>Every variant an obstacle slot can pick, at the authored pace (faster tiers share their meshes).</summary>
    public IEnumerable<SceneObject> Variants => CarVariants.Concat(TruckVariants).Concat(ConeVariants).Concat(BarrelVariants).Concat(HazardVariants);

    public SceneObject[] CarVariants { get; }

    public SceneObject[] TruckVariants { get; }

    public SceneObject[] ConeVariants { get; }

    public SceneObject[] BarrelVariants { get; }

    public SceneObject[] HazardVariants { get; }

    /// <summary>Every obstacle group a segment can place, with traffic at its authored pace.</summary>
    public SceneObject[] Groups { get; }

    /// <summary>The groups of <paramref name="mix"/> with every vehicle <paramref name="pace"/> times as fast as
    /// authored. Each call makes new templates; the road's tiers make theirs once.</summary>
    public SceneObject[] GroupsAt(float pace, TrafficMix mix)
    {
        var (cars, trucks) = Vehicles(pace);
        return MakeGroups(cars, trucks, mix);
    }

    private (SceneObject[] Cars, SceneObject[] Trucks) Vehicles(float pace)
    {
        var cars = new List<SceneObject>();
        for (var i = 0; i < CarColours.Length; i++)
        {
            cars.Add(Vehicle($"Car {CarColours[i].Name}", "car", carMeshes[i], ObstacleCar.CarType.Car, 8f * pace, new Vector3(1.8f, 1.5f, 4.1f), mass: 1f));
            cars.Add(Vehicle($"Van {CarColours[i].Name}", "van", vanMeshes[i], ObstacleCar.CarType.Car, 7f * pace, new Vector3(1.9f, 1.9f, 4.8f), mass: 1.4f));
        }

        SceneObject[] trucks =
        [
            Vehicle("Box truck", "box truck", boxTruckMesh, ObstacleCar.CarType.Truck, 5f * pace, new Vector3(2.4f, 3.4f, 8.2f), mass: 6f),
            Vehicle("Tanker", "tanker", tankerMesh, ObstacleCar.CarType.Truck, 5f * pace, new Vector3(2.4f, 3.2f, 8.2f), mass: 6f),
        ];
        return ([.. cars], trucks);
    }

    private static Mesh Later(Func<Color, string, Mesh> make, Color colour, string name) => Mesh.Later(name, () => make(colour, name));

    private SceneObject[] MakeGroups(SceneObject[] cars, SceneObject[] trucks, TrafficMix mix)
    {
        var groups = new List<SceneObject>();
        for (var lane = 0; lane < Lanes.Count; lane++)
        {
            var other = (lane + 1) % Lanes.Count;
            var pair = Group($"Cars in lanes {lane} and {other}", (cars, lane, 0f), (cars, other, 7f));
            groups.Add(Group($"Car in lane {lane}", (cars, lane, 0f)));
            groups.Add(Group($"Truck in lane {lane}", (trucks, lane, 0f)));
            if (mix == TrafficMix.Full)
            {
                groups.Add(Group($"Cones across lane {lane}", ConeRow(lane)));
            }

            if (mix != TrafficMix.Traffic)
            {
                groups.Add(Group($"Roadworks in lane {lane}", Roadworks(lane)));
            }

            groups.Add(pair);
            if (mix == TrafficMix.Full)
            {
                groups.Add(Group($"Barrels in lanes {lane} and {other}", (BarrelVariants, lane, -1f), (BarrelVariants, lane, 1.2f), (BarrelVariants, other, 3f)));
            }

            groups.Add(Group($"Car in lane {lane}, cones beside", [(cars, lane, 0f), .. ConeRow(other)]));
            if (mix is TrafficMix.Rush or TrafficMix.Traffic)
            {
                // Twice as likely: the road's hardest pieces are two lanes shut by cars.
                groups.Add(pair);
            }
        }

        return [.. groups];
    }

    private (SceneObject[] Variants, int Lane, float X)[] ConeRow(int lane) =>
        [.. Enumerable.Range(0, 4).Select(i => (ConeVariants, lane, i * 1.6f))];

    private (SceneObject[] Variants, int Lane, float X)[] Roadworks(int lane) =>
        [(HazardVariants, lane, 0f), (ConeVariants, lane, -2.5f), (ConeVariants, lane, 2.5f)];

    private static SceneObject Group(string name, params (SceneObject[] Variants, int Lane, float X)[] slots)
    {
        var group = SceneObject.CreateTemplate(name);
        var i = 0;
        foreach (var (variants, lane, x) in slots)
        {
            var slot = group.CreateChild($"Slot {i}");
            slot.Placement.LocalPosition = new Vector3(x, 0f, Lanes.Z(lane) + SlotJitter(i, variants));
            slot.AddComponent<ObstacleVariant>(v => v.Variants = variants);
            i++;
        }

        return group;
    }

    // Small obstacles stand a little off the lane centre so a row does not look machine-made.
    private static float SlotJitter(int slot, SceneObject[] variants) =>
        variants[0].GetComponent<ObstacleSmall>() is null ? 0f : (((slot * 5) % 7) - 3f) * 0.12f;

    private static SceneObject Vehicle(string name, string noun, Mesh mesh, ObstacleCar.CarType type, float speed, Vector3 size, float mass)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = Obstacle.ObstacleTag;
        root.Placement.LocalRotation = Oncoming;
        root.AddComponent<RigidBody>(rb =>
        {
            // Vehicles drive kinematic, placed by their own code with no physics to pay for; a car turns
            // dynamic when it crashes, so the crash can throw it about (with gravity); trucks never do.
            rb.IsKinematic = true;
            rb.UseGravity = type == ObstacleCar.CarType.Car;
            rb.Mass = mass;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
            c.Size = size;
        });
        root.AddComponent<ObstacleCar>(car =>
        {
            car.type = type;
            car.speed = speed;
            car.awakeDist = VehicleAwakeDistance;
        });
        root.AddComponent<ObstacleNoun>(n => n.noun = noun);
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
        var lamps = root.CreateChild("Indicators");
        lamps.AddComponent<Model>(m => m.Mesh = IndicatorMeshes.GetOrAdd(size, static s => Mesh.Later("indicators", () => VehicleMeshes.Indicators(s, "indicators"))));
        root.AddComponent<CarIndicators>(i => i.lamps = lamps);
        return root;
    }

    private static SceneObject Small(string name, Mesh mesh, Vector3 size, float mass)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = Obstacle.ObstacleTag;
        root.AddComponent<RigidBody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = mass;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
            c.Size = size;
        });
        root.AddComponent<ObstacleSmall>(s =>
        {
            s.mass = 2f;
            s.spin = 40f;
            s.knockEffect = EffectContent.Shared.KnockDust;
        });
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
        return root;
    }

    private static SceneObject Hazard(string name, string noun, Mesh mesh, Vector3 size)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = "Hazard";
        // Facing the player, like oncoming traffic: the sign reads towards the car, and a crash against
        // the hazard throws the car back along the hazard's forward axis.
        root.Placement.LocalRotation = Oncoming;
        // Kinematic, so the driving player (kinematic too) touches it; it is never moved by the touch.
        root.AddComponent<RigidBody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
            c.Size = size;
        });
        root.AddComponent<ObstacleHazard>();
        root.AddComponent<ObstacleNoun>(n => n.noun = noun);
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
        return root;
    }
}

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

    private static readonly Lazy<Mesh[]> CarMeshes = new(() => CarColours.Select(c => VehicleMeshes.Car(c.Body, $"{c.Name} car")).ToArray());
    private static readonly Lazy<Mesh[]> VanMeshes = new(() => CarColours.Select(c => VehicleMeshes.Van(c.Body, $"{c.Name} van")).ToArray());
    private static readonly Lazy<Mesh> BoxTruckMesh = new(() => VehicleMeshes.BoxTruck(Color.FromHex("#2F6FDE"), "box truck"));
    private static readonly Lazy<Mesh> TankerMesh = new(() => VehicleMeshes.Tanker(Color.FromHex("#D93A2B"), "tanker"));
    private static readonly Lazy<Mesh> RedBarrel = new(() => ObstacleMeshes.Barrel(Color.FromHex("#C8372D"), "red barrel"));
    private static readonly Lazy<Mesh> BlueBarrel = new(() => ObstacleMeshes.Barrel(Color.FromHex("#2C5FA8"), "blue barrel"));

    private ObstacleContent()
    {
        var cars = new List<SceneObject>();
        for (var i = 0; i < CarColours.Length; i++)
        {
            cars.Add(Vehicle($"Car {CarColours[i].Name}", CarMeshes.Value[i], ObstacleCar.CarType.Car, 8f, new Vector3(1.8f, 1.5f, 4.1f), mass: 1f));
            cars.Add(Vehicle($"Van {CarColours[i].Name}", VanMeshes.Value[i], ObstacleCar.CarType.Car, 7f, new Vector3(1.9f, 1.9f, 4.8f), mass: 1.4f));
        }

        CarVariants = [.. cars];
        TruckVariants =
        [
            Vehicle("Box truck", BoxTruckMesh.Value, ObstacleCar.CarType.Truck, 5f, new Vector3(2.4f, 3.4f, 8.2f), mass: 6f),
            Vehicle("Tanker", TankerMesh.Value, ObstacleCar.CarType.Truck, 5f, new Vector3(2.4f, 3.2f, 8.2f), mass: 6f),
        ];
        ConeVariants = [Small("Cone", ObstacleMeshes.TrafficCone.Value, new Vector3(0.6f, 0.9f, 0.6f), mass: 0.3f)];
        BarrelVariants =
        [
            Small("Red barrel", RedBarrel.Value, new Vector3(0.85f, 1.2f, 0.85f), mass: 0.8f),
            Small("Blue barrel", BlueBarrel.Value, new Vector3(0.85f, 1.2f, 0.85f), mass: 0.8f),
        ];
        HazardVariants =
        [
            Hazard("Barrier", ObstacleMeshes.Barrier.Value, new Vector3(3.2f, 1.5f, 0.6f)),
            Hazard("Sign", ObstacleMeshes.Sign.Value, new Vector3(1.1f, 2f, 0.8f)),
        ];

        var groups = new List<SceneObject>();
        for (var lane = 0; lane < Lanes.Count; lane++)
        {
            groups.Add(Group($"Car in lane {lane}", (CarVariants, lane, 0f)));
            groups.Add(Group($"Truck in lane {lane}", (TruckVariants, lane, 0f)));
            groups.Add(Group($"Cones across lane {lane}", ConeRow(lane)));
            groups.Add(Group($"Roadworks in lane {lane}", Roadworks(lane)));
            var other = (lane + 1) % Lanes.Count;
            groups.Add(Group($"Cars in lanes {lane} and {other}", (CarVariants, lane, 0f), (CarVariants, other, 7f)));
            groups.Add(Group($"Barrels in lanes {lane} and {other}", (BarrelVariants, lane, -1f), (BarrelVariants, lane, 1.2f), (BarrelVariants, other, 3f)));
            groups.Add(Group($"Car in lane {lane}, cones beside", [(CarVariants, lane, 0f), .. ConeRow(other)]));
        }

        Groups = [.. groups];
    }

    /// <summary>The templates, made once per process: templates never run, so every scene can share them.</summary>
    public static ObstacleContent Shared => SharedContent.Value;

    private static readonly Lazy<ObstacleContent> SharedContent = new(() => new ObstacleContent());

    public SceneObject[] CarVariants { get; }

    public SceneObject[] TruckVariants { get; }

    public SceneObject[] ConeVariants { get; }

    public SceneObject[] BarrelVariants { get; }

    public SceneObject[] HazardVariants { get; }

    /// <summary>Every obstacle group a segment can place.</summary>
    public SceneObject[] Groups { get; }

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

    private static SceneObject Vehicle(string name, Mesh mesh, ObstacleCar.CarType type, float speed, Vector3 size, float mass)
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
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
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
        });
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
        return root;
    }

    private static SceneObject Hazard(string name, Mesh mesh, Vector3 size)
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
        root.CreateChild("Model").AddComponent<Model>(m => m.Mesh = mesh);
        return root;
    }
}

using System.Numerics;
using MobileGameSystems.LiveOps;
using Platform;
using Platform.Rendering;

/// <summary>
/// Road decorations switched by date on every segment: festive ones (trees hung with baubles, arches of
/// lights over the road, presents at the kerb) from 20 December to 6 January, weekend bunting from Friday
/// to Sunday, and plain flower tubs on every other day.
/// </summary>
internal static class Decorations
{
    /// <summary>The object names, as the report lists them.</summary>
    public const string Festive = "Festive";

    public const string Weekend = "Weekend";

    public const string Plain = "Plain";

    private static readonly float[] Sides = [-1f, 1f];
    private static readonly Color Pine = Color.FromHex("#1F6B3A");
    private static readonly Color PineLight = Color.FromHex("#2E8B4E");
    private static readonly Color[] Baubles = [Color.FromHex("#E63946"), Color.FromHex("#FFD23F"), Color.FromHex("#4CC9F0"), Color.FromHex("#F1FAEE")];
    private static readonly Color Arch = Color.FromHex("#C0C6CC");
    private static readonly Color Bulb = Color.FromHex("#FFE9A8");
    private static readonly Color Ribbon = Color.FromHex("#E63946");
    private static readonly Color Gift = Color.FromHex("#2A9D8F");
    private static readonly Color[] Pennants = [Color.FromHex("#E63946"), Color.FromHex("#FFD23F"), Color.FromHex("#3A86FF"), Color.FromHex("#8AC926")];
    private static readonly Color Tub = Color.FromHex("#A0693F");
    private static readonly Color Flower = Color.FromHex("#F28AB2");

    private static readonly Mesh[] FestiveMesh = SceneryMeshes.Later("festive decorations", BuildFestive);
    private static readonly Mesh[] WeekendMesh = SceneryMeshes.Later("weekend bunting", BuildWeekend);
    private static readonly Mesh[] PlainMesh = SceneryMeshes.Later("flower tubs", BuildPlain);

    /// <summary>Adds the decorations to the segment template <paramref name="segment"/>.</summary>
    public static void AddTo(SceneObject segment)
    {
        var holder = segment.CreateChild("Decorations");
        var festive = Child(holder, Festive, FestiveMesh);
        var weekend = Child(holder, Weekend, WeekendMesh);
        var plain = Child(holder, Plain, PlainMesh);
        var festiveDays = new RecurringTimeInterval();
        festiveDays.SetAnnualInterval(RecurringTimeInterval.Month.December, 20, RecurringTimeInterval.Month.January, 6);
        var weekendDays = new RecurringTimeInterval();
        weekendDays.SetWeeklyInterval(DayOfWeek.Friday, DayOfWeek.Sunday);
        holder.AddComponent<ActivateBetweenDates>(a =>
        {
            a.enableObjects =
            [
                new ActivateBetweenDates.ObjectIntervals { gameObject = festive, timeInterval = festiveDays },
                new ActivateBetweenDates.ObjectIntervals { gameObject = weekend, timeInterval = weekendDays },
            ];
            a.defaultObject = plain;
        });
    }

    // One model per stretch of the road, as the scenery, so what lies beyond the fog is not drawn. Every
    // stretch holds some of each kind (a stretch left bare would draw nothing).
    private static SceneObject Child(SceneObject holder, string name, Mesh[] pieces)
    {
        var child = holder.CreateChild(name);
        for (var i = 0; i < pieces.Length; i++)
        {
            var mesh = pieces[i];
            child.CreateChild($"Piece {i}").AddComponent<Model>(m => m.Mesh = mesh);
        }

        return child;
    }

    private static void BuildFestive(MeshBuilder b)
    {
        var kerb = RoadMeshes.HalfWidth + 2.6f;
        var bauble = 0;
        for (var x = 14f; x < 100f; x += 24f)
        {
            foreach (var side in Sides)
            {
                // A fir of three tiers hung with baubles.
                var foot = new Vector3(x, 0f, side * kerb);
                b.Box(foot + new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Palette.Trunk);
                for (var tier = 0; tier < 3; tier++)
                {
                    var radius = 1.3f - (tier * 0.35f);
                    b.CylinderY(foot + new Vector3(0, 0.9f + (tier * 0.9f), 0), radius, 0.1f, 1.3f, 8, tier % 2 == 0 ? Pine : PineLight, PineLight);
                    for (var k = 0; k < 4; k++)
                    {
                        var angle = (k * MathF.PI / 2f) + tier;
                        var at = foot + new Vector3(MathF.Cos(angle) * radius * 0.8f, 1.1f + (tier * 0.9f), MathF.Sin(angle) * radius * 0.8f);
                        b.Box(at, new Vector3(0.22f, 0.22f, 0.22f), Baubles[bauble++ % Baubles.Length]);
                    }
                }

                b.Box(foot + new Vector3(0, 3.75f, 0), new Vector3(0.3f, 0.3f, 0.3f), Baubles[1]);
                // Presents at its foot.
                b.Box(foot + new Vector3(0.9f, 0.25f, -side * 0.6f), new Vector3(0.5f, 0.5f, 0.5f), Gift, Ribbon);
                b.Box(foot + new Vector3(-0.8f, 0.2f, -side * 0.5f), new Vector3(0.4f, 0.4f, 0.4f), Ribbon, Baubles[1]);
            }
        }

        // Arches of lights over the road, strung above the chase camera's height: the camera passes under
        // them, so no bulb ever comes between it and the car.
        const float wire = SceneryMeshes.OverheadClearance + 0.5f;
        for (var x = 2f; x < 100f; x += 48f)
        {
            foreach (var side in Sides)
            {
                b.Box(new Vector3(x, wire / 2f, side * (RoadMeshes.HalfWidth + 0.6f)), new Vector3(0.18f, wire, 0.18f), Arch);
            }

            var span = (RoadMeshes.HalfWidth + 0.6f) * 2f;
            b.Box(new Vector3(x, wire, 0), new Vector3(0.14f, 0.14f, span), Arch);
            for (var z = -span / 2f; z <= span / 2f; z += 0.9f)
            {
                var sag = 0.5f * (1f - MathF.Pow(z / (span / 2f), 2f));
                b.Box(new Vector3(x, wire - 0.2f - sag, z), new Vector3(0.2f, 0.2f, 0.2f), Bulb, Bulb);
            }

            // The stars crown the poles.
            foreach (var side in Sides)
            {
                b.Box(new Vector3(x, wire + 0.3f, side * (RoadMeshes.HalfWidth + 0.6f)), new Vector3(0.25f, 0.8f, 0.8f), Baubles[1], Baubles[1]);
            }
        }
    }

    private static void BuildWeekend(MeshBuilder b)
    {
        for (var x = 4f; x < 100f; x += 16f)
        {
            foreach (var side in Sides)
            {
                var z = side * (RoadMeshes.HalfWidth + 2.2f);
                b.Box(new Vector3(x, 2f, z), new Vector3(0.14f, 4f, 0.14f), Arch);
                for (var k = 0; k < 10; k++)
                {
                    var px = x + 0.8f + (k * 1.5f);
                    var sag = 0.6f * MathF.Sin(MathF.PI * (k + 0.5f) / 10f);
                    var left = new Vector3(px - 0.45f, 3.9f - sag, z);
                    var right = new Vector3(px + 0.45f, 3.9f - sag, z);
                    var tip = new Vector3(px, 3.1f - sag, z);
                    // Both faces, so a pennant shows from either side of the road.
                    b.Triangle(left, right, tip, Pennants[k % Pennants.Length]);
                    b.Triangle(left, tip, right, Pennants[k % Pennants.Length]);
                }
            }
        }
    }

    private static void BuildPlain(MeshBuilder b)
    {
        for (var x = 9f; x < 100f; x += 20f)
        {
            foreach (var side in Sides)
            {
                var foot = new Vector3(x, 0f, side * (RoadMeshes.HalfWidth + 2.2f));
                b.TaperedBox(foot + new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.9f), 0.15f, 0.15f, Tub, Tub);
                b.Box(foot + new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.3f, 0.7f), Palette.Leaves, Flower);
            }
        }
    }
}

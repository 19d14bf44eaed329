using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// The road and its roadside scenery for one 100-unit segment, by theme, in a few meshes that each cover
/// a stretch of the segment (so what lies behind the camera or deep in the fog is not drawn). Layouts
/// come from a fixed seed per theme, so a theme always looks the same and its meshes are made once per process.
/// </summary>
internal static class SceneryMeshes
{
    private static readonly float[] Sides = [-1f, 1f];

    private static readonly Color[] Walls =
    [
        Color.FromHex("#E8D8B8"), Color.FromHex("#D98E73"), Color.FromHex("#BFC9D1"), Color.FromHex("#F1E3C6"),
        Color.FromHex("#9FB7C9"), Color.FromHex("#C9A27E"), Color.FromHex("#E2B657"),
    ];

    private static readonly Color Window = Color.FromHex("#33465A");
    private static readonly Color WindowLit = Color.FromHex("#F7E6A1");
    private static readonly Color Roof = Color.FromHex("#5B4C45");
    private static readonly Color Fence = Color.FromHex("#D8D2C4");
    private static readonly Color Metal = Color.FromHex("#A7AFB7");
    private static readonly Color Rust = Color.FromHex("#A1583A");
    private static readonly Color Hedge = Color.FromHex("#4C8A3C");
    private static readonly Color Flag = Color.FromHex("#E9473B");

    public static readonly Mesh[] Avenue = Build("avenue", 11, b =>
    {
        for (var x = 5f; x < 100f; x += 18f)
        {
            foreach (var side in Sides)
            {
                RoadsideProps.LampPost(b, new Vector3(x, 0, side * (RoadMeshes.HalfWidth + 1.2f)), side);
            }
        }
    }, trees: 10, buildings: 0);

    public static readonly Mesh[] Town = Build("town", 23, b =>
    {
        for (var x = 12f; x < 100f; x += 36f)
        {
            foreach (var side in Sides)
            {
                RoadsideProps.LampPost(b, new Vector3(x, 0, side * (RoadMeshes.HalfWidth + 1.2f)), side);
            }
        }
    }, trees: 2, buildings: 7);

    public static readonly Mesh[] Park = Build("park", 37, b =>
    {
        foreach (var side in Sides)
        {
            var z = side * (RoadMeshes.HalfWidth + 4.3f);
            for (var x = 0f; x < 100f; x += 4f)
            {
                b.Box(new Vector3(x + 2f, 0.5f, z), new Vector3(3.9f, 0.07f, 0.07f), Fence);
                b.Box(new Vector3(x, 0.45f, z), new Vector3(0.12f, 0.9f, 0.12f), Fence);
            }

            for (var x = 8f; x < 100f; x += 22f)
            {
                b.Box(new Vector3(x, 0.6f, side * (RoadMeshes.HalfWidth + 6.5f)), new Vector3(3f, 1.2f, 1.4f), Hedge, Hedge.Shade(1.15f));
            }
        }
    }, trees: 18, buildings: 0);

    public static readonly Mesh[] Industrial = Build("industrial", 53, b =>
    {
        foreach (var side in Sides)
        {
            var z = side * (RoadMeshes.HalfWidth + 4.5f);
            for (var x = 0f; x < 100f; x += 3f)
            {
                b.Box(new Vector3(x, 1.1f, z), new Vector3(0.08f, 2.2f, 0.08f), Metal);
            }

            RoadMeshes.LongBox(b, 0f, 100f, 2.15f, z, new Vector2(0.08f, 0.08f), Metal, Metal);
            RoadMeshes.LongBox(b, 0f, 100f, 1.1f, z, new Vector2(0.05f, 0.05f), Metal, Metal);
            b.CylinderY(new Vector3(30f, 0, side * 22f), 4f, 4f, 7f, 12, Metal, Metal.Shade(1.1f));
            b.CylinderY(new Vector3(72f, 0, side * 24f), 3f, 3f, 9f, 12, Rust, Rust.Shade(1.1f));
        }
    }, trees: 1, buildings: 4, warehouses: true);

    /// <summary>Where the start gantry stands along the start segment, a few metres ahead of the car's start.</summary>
    public const float StartGantryX = 30f;

    /// <summary>The underside of the gantry's banner and of anything else strung over the road, above the
    /// camera's height behind the car: the camera passes under it, so it never comes between the camera
    /// and the car.</summary>
    public const float OverheadClearance = 14.5f;

    /// <summary>Where the chequered start line lies along the start segment, just ahead of the car's nose.</summary>
    public const float StartLineX = 23f;

    public static readonly Mesh[] Start = Build("start", 5, b =>
    {
        // A gantry over the road where every run begins: tall posts at the roadside, red pennants on them
        // that the camera sees from the start screen, and the banner high over the road.
        const float bannerHeight = 0.9f;
        foreach (var side in Sides)
        {
            var post = side * (RoadMeshes.HalfWidth + 0.9f);
            b.Box(new Vector3(StartGantryX, (OverheadClearance + bannerHeight) / 2f, post), new Vector3(0.5f, OverheadClearance + bannerHeight, 0.5f), Metal);
            b.Box(new Vector3(StartGantryX, 4.2f, post + (side * 0.85f)), new Vector3(0.12f, 4.4f, 1.2f), Flag, Flag.Shade(1.1f));
        }

        b.Box(new Vector3(StartGantryX, OverheadClearance + (bannerHeight / 2f), 0), new Vector3(0.7f, bannerHeight, (RoadMeshes.HalfWidth + 1.4f) * 2), Flag, Flag.Shade(1.1f));
        for (var z = -5.5f; z <= 5.5f; z += 1f)
        {
            var checker = ((int)MathF.Round(z + 5.5f) & 1) == 0 ? Color.White : Color.Black;
            b.Box(new Vector3(StartLineX, 0.008f, z), new Vector3(1f, 0.014f, 1f), checker);
        }

        for (var x = 10f; x < 100f; x += 18f)
        {
            foreach (var side in Sides)
            {
                RoadsideProps.LampPost(b, new Vector3(x, 0, side * (RoadMeshes.HalfWidth + 1.2f)), side);
            }
        }
    }, trees: 6, buildings: 2);

    /// <summary>Starts making every theme's meshes, each on its own worker thread, so they are ready (or
    /// nearly) when the segments are first drawn; whoever needs one first waits for it. Until then, or
    /// in a run that never draws, they are not made.</summary>
    public static void Prepare()
    {
        foreach (var theme in new[] { Start, Avenue, Town, Park, Industrial })
        {
            _ = Task.Run(() => Array.ForEach(theme, piece => piece.Make()));
        }
    }

    private static Mesh[] Build(string name, ulong seed, Action<MeshBuilder> props, int trees, int buildings, bool warehouses = false) =>
        Later(name, b => Lay(b, seed, props, trees, buildings, warehouses));

    /// <summary>The pieces (see <see cref="InPieces"/>) of what <paramref name="lay"/> lays, all of them
    /// laid together at the first read of any piece's corners.</summary>
    internal static Mesh[] Later(string name, Action<MeshBuilder> lay)
    {
        var made = new Lazy<Mesh[]>(() =>
        {
            var b = new MeshBuilder();
            lay(b);
            return InPieces(b, name);
        });
        return [.. Enumerable.Range(0, PieceCount).Select(i => Mesh.Later($"{name} {i}", () => made.Value[i]))];
    }

    private static void Lay(MeshBuilder b, ulong seed, Action<MeshBuilder> props, int trees, int buildings, bool warehouses)
    {
        var random = new RandomSource(seed);
        RoadMeshes.AddStraight(b, 0f, 100f);
        props(b);
        foreach (var side in Sides)
        {
            for (var i = 0; i < trees; i++)
            {
                var x = random.Range(2f, 98f);
                var z = side * random.Range(RoadMeshes.HalfWidth + 6f, RoadMeshes.HalfWidth + 26f);
                RoadsideProps.Tree(b, new Vector3(x, 0, z), random.Range(0.85f, 1.35f));
            }

            var cursor = random.Range(0f, 6f);
            for (var i = 0; i < buildings && cursor < 96f; i++)
            {
                var width = warehouses ? random.Range(18f, 26f) : random.Range(9f, 15f);
                var depth = random.Range(8f, 14f);
                var height = warehouses ? random.Range(5f, 8f) : random.Range(6f, 22f);
                var front = RoadMeshes.HalfWidth + 5f + random.Range(0f, 3f);
                var centre = new Vector3(cursor + (width / 2f), 0, side * (front + (depth / 2f)));
                Building(b, centre, new Vector3(width, height, depth), Walls[random.Range(0, Walls.Length)], side, warehouses, random);
                cursor += width + random.Range(2f, 6f);
            }
        }
    }

    private const int PieceCount = (int)(100f / RoadMeshes.PieceLength);

    /// <summary>Finishes what <paramref name="b"/> holds as pieces along the segment, each
    /// <see cref="RoadMeshes.PieceLength"/> long, so the pieces out of view or lost in the fog are not drawn.</summary>
    private static Mesh[] InPieces(MeshBuilder b, string name)
    {
        var pieces = new Mesh[PieceCount];
        for (var i = 0; i < pieces.Length; i++)
        {
            // The first and last pieces also take what reaches past the segment's ends.
            var from = i == 0 ? float.NegativeInfinity : i * RoadMeshes.PieceLength;
            var to = i == pieces.Length - 1 ? float.PositiveInfinity : (i + 1) * RoadMeshes.PieceLength;
            pieces[i] = b.BuildPiece($"{name} {i}", from, to);
        }

        return pieces;
    }

    private static void Building(MeshBuilder b, Vector3 foot, Vector3 size, Color wall, float side, bool warehouse, RandomSource random)
    {
        b.Box(foot + new Vector3(0, size.Y / 2f, 0), size, wall, Roof);
        var face = foot.Z - (side * (size.Z / 2f + 0.03f));
        if (warehouse)
        {
            b.TaperedBox(foot + new Vector3(0, size.Y + 0.8f, 0), new Vector3(size.X, 1.6f, size.Z), 0f, 0.7f, Roof, Roof);
            b.Box(new Vector3(foot.X, 1.8f, face), new Vector3(size.X * 0.4f, 3.6f, 0.06f), Metal);
            return;
        }

        for (var y = 1.6f; y < size.Y - 1f; y += 2.6f)
        {
            for (var x = foot.X - (size.X / 2f) + 1.4f; x < foot.X + (size.X / 2f) - 1f; x += 2.2f)
            {
                Pane(b, new Vector3(x, y, face - (side * 0.03f)), new Vector2(1.2f, 1.4f), side, random.Range(0f, 1f) < 0.18f ? WindowLit : Window);
            }
        }
    }

    /// <summary>A window: a flat pane on a wall, facing the road (towards −z on the +z side).</summary>
    private static void Pane(MeshBuilder b, Vector3 centre, Vector2 size, float side, Color color)
    {
        var h = size / 2f;
        Vector3 P(float x, float y) => centre + new Vector3(x * h.X, y * h.Y, 0f);
        if (side > 0f)
        {
            b.Quad(P(1, -1), P(-1, -1), P(-1, 1), P(1, 1), color);
        }
        else
        {
            b.Quad(P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), color);
        }
    }
}

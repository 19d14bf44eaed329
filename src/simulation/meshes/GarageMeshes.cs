/*
 * Builds the meshes of five vehicles: each method stacks boxes and cylinders in a new MeshBuilder
 * and finishes with Build under the given name. Box and TaperedBox take a centre and a full size,
 * so stacked parts have to agree on their edges, and moving or resizing one means adjusting its
 * neighbours. VehicleMeshes supplies Lights, which mirrors a lamp across x = 0, and Wheels, which
 * lays one axle resting on y = 0. Thin details reach a little past the surface they lie on,
 * because coinciding faces would flicker.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using static VehicleMeshes;

/// <summary>
/// The vehicles of the garage, low-poly like the traffic, facing +z in their own frame with their wheels
/// on y = 0. Each is about the player's collider (1.8 wide, 4 long) so that none looks as if it passes
/// through what it touches. The body takes the paint; trim, glass and tyres keep their colours.
/// </summary>
internal static class GarageMeshes
{
    private static readonly Color Chequer = Color.FromHex("#1E2125");
    private static readonly Color Sign = Color.FromHex("#FFF3C4");
    private static readonly Color Crate = Color.FromHex("#A8743F");
    private static readonly Color Cream = Color.FromHex("#F4EFE1");
    private static readonly Color Board = Color.FromHex("#3FB5C8");
    private static readonly Color Stripe = Color.FromHex("#F5F5F0");
    private static readonly Color Steel = Color.FromHex("#9AA0A8");
    private static readonly Color Seat = Color.FromHex("#3A2E28");

    /// <summary>A saloon with a roof sign and a chequered band along both sides.</summary>
    public static Mesh Taxi(Color body, string name)
    {
        var b = new MeshBuilder();
        var roof = body.Shade(1.08f);
        // Spans y 0.35 to 0.85. The cabin, 0.5 high around 1.1, starts exactly there and ends at
        // 1.35, where the roof sign (1.46 - 0.11) stands.
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.5f, 4.2f), body, roof);
        b.TaperedBox(new Vector3(0, 1.1f, -0.1f), new Vector3(1.64f, 0.5f, 2.2f), 0.12f, 0.3f, Palette.Glass, roof);
        b.Box(new Vector3(0, 1.46f, -0.1f), new Vector3(0.72f, 0.22f, 0.32f), Sign);
        // Sixteen squares of 0.2 cover z -1.6 to 1.6. The added 0.1 turns a square's start into
        // its centre: i = 0 gives -1.5, i = 15 gives 1.5.
        for (var i = 0; i < 16; i++)
        {
            var z = -1.6f + (i * 0.2f) + 0.1f;
            var square = i % 2 == 0 ? Chequer : Stripe;
            // The body's side is at x = 0.9; the square spans 0.899 to 0.911, rooted in the paint
            // with its face clear of it.
            b.Box(new Vector3(0.905f, 0.66f, z), new Vector3(0.012f, 0.14f, 0.2f), square);
            b.Box(new Vector3(-0.905f, 0.66f, z), new Vector3(0.012f, 0.14f, 0.2f), square);
        }

        // 2.1 is half the body's length, so each bumper, 0.12 deep, is half sunk in the body and
        // sticks out by 0.06.
        Ends(b, 2.1f, 0.42f);
        Lights(b, new Vector3(0.6f, 0.7f, 2.11f), new Vector3(0.38f, 0.14f, 0.06f), Palette.Headlight);
        Lights(b, new Vector3(0.62f, 0.72f, -2.11f), new Vector3(0.34f, 0.14f, 0.06f), Palette.Taillight);
        Wheels(b, 0.86f, 1.35f, 0.36f);
        Wheels(b, 0.86f, -1.35f, 0.36f);
        return b.Build(name);
    }

    /// <summary>A pickup: a cab up front and an open bed behind with a crate in it.</summary>
    public static Mesh Pickup(Color body, string name)
    {
        var b = new MeshBuilder();
        var roof = body.Shade(1.08f);
        // The darker top is the floor of the bed, at y 0.97 (0.72 + 0.25). The cab, bed walls,
        // tailgate and crate stand on it, so a new height here moves them all.
        b.Box(new Vector3(0, 0.72f, 0), new Vector3(1.86f, 0.5f, 4.4f), body, body.Shade(0.8f));
        b.Box(new Vector3(0, 1.12f, 0.8f), new Vector3(1.8f, 0.3f, 1.5f), body, roof);
        b.TaperedBox(new Vector3(0, 1.47f, 0.72f), new Vector3(1.72f, 0.4f, 1.36f), 0.06f, 0.22f, Palette.Glass, roof);
        foreach (var x in new[] { -0.87f, 0.87f })
        {
            b.Box(new Vector3(x, 1.14f, -1.18f), new Vector3(0.12f, 0.34f, 2.04f), body, roof);
        }

        b.Box(new Vector3(0, 1.14f, -2.15f), new Vector3(1.86f, 0.34f, 0.1f), body, roof);
        // Reaches y 1.41, above the walls' 1.31, so the crate shows from the side.
        b.Box(new Vector3(0, 1.19f, -1.2f), new Vector3(0.8f, 0.44f, 0.8f), Crate, Crate.Shade(1.1f));
        Ends(b, 2.2f, 0.44f);
        Lights(b, new Vector3(0.62f, 0.82f, 2.21f), new Vector3(0.36f, 0.16f, 0.06f), Palette.Headlight);
        Lights(b, new Vector3(0.7f, 0.86f, -2.21f), new Vector3(0.26f, 0.18f, 0.06f), Palette.Taillight);
        Wheels(b, 0.9f, 1.4f, 0.42f);
        Wheels(b, 0.9f, -1.45f, 0.42f);
        return b.Build(name);
    }

    /// <summary>A low wedge with a cockpit set back, twin stripes and a rear wing.</summary>
    public static Mesh SportsCar(Color body, string name)
    {
        var b = new MeshBuilder();
        var top = body.Shade(1.08f);
        // Lies off centre, from z -2.1 to 1.6, where the nose wedge takes over and runs to 2.2.
        b.Box(new Vector3(0, 0.48f, -0.25f), new Vector3(1.9f, 0.38f, 3.7f), body, top);
        b.TaperedBox(new Vector3(0, 0.42f, 1.9f), new Vector3(1.9f, 0.26f, 0.6f), 0.02f, 0.7f, body, top);
        b.TaperedBox(new Vector3(0, 0.88f, -0.45f), new Vector3(1.5f, 0.42f, 1.7f), 0.2f, 0.45f, Palette.Glass, top);
        foreach (var x in new[] { -0.25f, 0.25f })
        {
            // Rises from the hull's top at 0.67 to 0.69. The rear end, z -0.2 to 0.4, runs in
            // under the cockpit, so no gap shows at the foot of the glass.
            b.Box(new Vector3(x, 0.68f, 0.6f), new Vector3(0.22f, 0.02f, 1.6f), Stripe);
        }

        foreach (var x in new[] { -0.62f, 0.62f })
        {
            // The struts fill the space from the hull's top, 0.67, to the wing's underside, 0.97.
            b.Box(new Vector3(x, 0.82f, -1.95f), new Vector3(0.08f, 0.3f, 0.1f), Palette.Bumper);
        }

        b.Box(new Vector3(0, 1.0f, -2.0f), new Vector3(1.8f, 0.06f, 0.42f), body.Shade(0.85f), top);
        // Laid directly because Ends would add a front bumper too.
        b.Box(new Vector3(0, 0.34f, -2.12f), new Vector3(1.9f, 0.2f, 0.1f), Palette.Bumper);
        Lights(b, new Vector3(0.62f, 0.5f, 2.16f), new Vector3(0.4f, 0.1f, 0.06f), Palette.Headlight);
        Lights(b, new Vector3(0.6f, 0.56f, -2.11f), new Vector3(0.46f, 0.1f, 0.06f), Palette.Taillight);
        Wheels(b, 0.88f, 1.35f, 0.34f);
        Wheels(b, 0.88f, -1.35f, 0.34f);
        return b.Build(name);
    }

    /// <summary>A two-tone camper van with a raised roof and a surfboard on top.</summary>
    public static Mesh Camper(Color body, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, -0.2f), new Vector3(1.9f, 0.7f, 3.9f), body, body);
        // Has the same footprint as the painted box and meets it at y 1.1, which gives the
        // two-tone line. Its top, 1.8, carries the raised roof.
        b.Box(new Vector3(0, 1.45f, -0.2f), new Vector3(1.9f, 0.7f, 3.9f), Cream, Cream.Shade(1.03f));
        b.TaperedBox(new Vector3(0, 0.9f, 1.95f), new Vector3(1.9f, 1.0f, 0.4f), 0f, 0.7f, body, body);
        b.Box(new Vector3(0, 1.5f, 1.76f), new Vector3(1.7f, 0.5f, 0.04f), Palette.Glass);
        foreach (var x in new[] { -0.955f, 0.955f })
        {
            b.Box(new Vector3(x, 1.5f, -0.5f), new Vector3(0.012f, 0.4f, 2.4f), Palette.Glass);
        }

        b.TaperedBox(new Vector3(0, 1.9f, -0.5f), new Vector3(1.6f, 0.2f, 2.4f), 0.1f, 0.1f, Cream.Shade(0.95f), Cream);
        b.Box(new Vector3(0, 2.04f, -0.4f), new Vector3(0.5f, 0.06f, 3.0f), Board, Board.Shade(1.1f));
        // Ends does not fit here: these bumpers are wider than its 1.84 and sit at unequal
        // distances, 2.2 and -2.18.
        b.Box(new Vector3(0, 0.42f, 2.2f), new Vector3(1.94f, 0.24f, 0.12f), Palette.Bumper);
        b.Box(new Vector3(0, 0.42f, -2.18f), new Vector3(1.94f, 0.24f, 0.12f), Palette.Bumper);
        Lights(b, new Vector3(0.62f, 0.78f, 2.16f), new Vector3(0.3f, 0.2f, 0.06f), Palette.Headlight);
        Lights(b, new Vector3(0.74f, 0.8f, -2.16f), new Vector3(0.2f, 0.3f, 0.06f), Palette.Taillight);
        Wheels(b, 0.9f, 1.45f, 0.38f);
        Wheels(b, 0.9f, -1.5f, 0.38f);
        return b.Build(name);
    }

    /// <summary>A farm tractor, somewhat lost on the motorway: big rear wheels, an open cab and an exhaust stack.</summary>
    public static Mesh Tractor(Color body, string name)
    {
        var b = new MeshBuilder();
        var top = body.Shade(1.08f);
        b.Box(new Vector3(0, 0.95f, 0.85f), new Vector3(0.95f, 0.7f, 1.9f), body, top);
        b.Box(new Vector3(0, 0.95f, 1.81f), new Vector3(0.8f, 0.56f, 0.04f), Palette.Bumper);
        b.Box(new Vector3(0, 0.78f, -0.95f), new Vector3(1.5f, 0.36f, 1.5f), body.Shade(0.9f), top);
        b.Box(new Vector3(0, 1.16f, -1.05f), new Vector3(0.6f, 0.4f, 0.5f), Seat);
        foreach (var x in new[] { -0.66f, 0.66f })
        {
            foreach (var z in new[] { -0.3f, -1.6f })
            {
                // Spans y 0.95 to 2.25, so each post sinks slightly into both the deck (top 0.96)
                // and the canopy (underside 2.23).
                b.Box(new Vector3(x, 1.6f, z), new Vector3(0.08f, 1.3f, 0.08f), Palette.Bumper);
            }
        }

        b.Box(new Vector3(0, 2.28f, -0.95f), new Vector3(1.5f, 0.1f, 1.5f), body, top);
        // CylinderY takes the foot, not the centre: 1.3 is the bonnet's top, and the stack ends at
        // 2.1.
        b.CylinderY(new Vector3(0.3f, 1.3f, 1.45f), 0.07f, 0.07f, 0.8f, 8, Steel, Palette.Bumper);
        Lights(b, new Vector3(0.3f, 1.1f, 1.83f), new Vector3(0.2f, 0.14f, 0.04f), Palette.Headlight);
        // The rear wheels are laid here because Wheels fixes the tyre width at 0.3 and the hub
        // colour. The centre's height must equal the radius, 0.7, for the tyre to touch the
        // ground.
        foreach (var sx in new[] { -1f, 1f })
        {
            var centre = new Vector3(sx * 0.86f, 0.7f, -1.0f);
            b.CylinderX(centre, 0.7f, 0.46f, 12, Palette.Tyre, Palette.Tyre);
            // The tyre's half width is 0.23, so a disc 0.02 thick at 0.24 sits on its outer face;
            // sx points it outwards on both sides.
            b.CylinderX(centre + new Vector3(sx * 0.24f, 0, 0), 0.36f, 0.02f, 8, body, body);
        }

        Wheels(b, 0.62f, 1.3f, 0.38f);
        return b.Build(name);
    }

    /// <summary>Front and rear bumpers at ±<paramref name="z"/>, <paramref name="y"/> high.</summary>
    private static void Ends(MeshBuilder b, float z, float y)
    {
        // y is the bumper's centre, not its top: 0.42 gives 0.30 to 0.54.
        b.Box(new Vector3(0, y, z), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
        b.Box(new Vector3(0, y, -z), new Vector3(1.84f, 0.24f, 0.12f), Palette.Bumper);
    }
}

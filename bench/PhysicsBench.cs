/*
 * Measures the time and the allocation of single frame steps in a scene built only of colliders,
 * bodies and a few small components. Run registers Build as the scene "road" and loads it anew
 * before each run, so that runs start from the same layout; RunFrames then steps the loop and
 * hands back its samples and byte counts. During the steps the nested components move the player
 * and the cars, knock cones over and count contacts. Those results are read from the scene of the
 * last run, which is still loaded when the measuring ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Storage;

namespace LaneRunner.Bench;

/// <summary>
/// The frame step of a scene that is all physics, at the load the game puts on it: a kinematic player
/// driving a three-lane road at 12.5 m/s and changing lanes, through 50 obstacles (kinematic cones
/// that turn dynamic when touched, parked kinematic cars of two boxes, kinematic cars driving at the
/// player, resting dynamic crates) on a static road between two static rails.
/// </summary>
internal sealed class PhysicsBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const float LaneDistance = 4f;

    public string Name => "physics";

    public string Description => "frame step of a physics scene: 1 kinematic player, N obstacles (--obstacles 50, --frames 1200 per run, --runs 5)";

    public int Run(string[] args)
    {
        var obstacles = int.Parse(Stats.Option(args, "--obstacles", "50"), CultureInfo.InvariantCulture);
        var frames = int.Parse(Stats.Option(args, "--frames", "1200"), CultureInfo.InvariantCulture);
        var runs = int.Parse(Stats.Option(args, "--runs", "5"), CultureInfo.InvariantCulture);
        var loop = new FrameLoop(new SceneLibrary().Add("road", s => Build(s, obstacles)), PreferenceStore.InMemory(), new RandomSource(7), new Screen(540, 960));

        // Three runs first, unmeasured, so that the code is compiled at its final tier and warm.
        for (var run = 0; run < 3; run++)
        {
            loop.LoadScene("road");
            RunFrames(loop, frames, null, out _, out _);
        }

        // Sized for all measured frames, so the list never has to grow between steps.
        var samples = new List<double>(frames * runs);
        long bytes = 0, worstFrame = 0;
        for (var run = 0; run < runs; run++)
        {
            loop.LoadScene("road");
            RunFrames(loop, frames, samples, out var runBytes, out var runWorst);
            bytes += runBytes;
            worstFrame = Math.Max(worstFrame, runWorst);
        }

        // Cones and counters are built with the scene, so these figures cover the last run and not
        // the sum of all.
        var scene = loop.ActiveScene;
        var knocked = 0;
        foreach (var cone in FindAll<Cone>(scene))
        {
            knocked += cone.Knocked ? 1 : 0;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics scene: 1 player, {obstacles} obstacles, 3 static colliders; {runs} runs of {frames} frames at 60 Hz"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"last run: {FindAll<ContactCounter>(scene)[0].Count} contacts told to the player, {knocked} cones knocked"));
        Stats.PrintMicroseconds("frame step", samples);
        // The sample count is frames times runs, 6000 by default, so 12000 bytes in all would
        // print as 2.0 bytes/frame.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {(double)bytes / samples.Count:F1} bytes/frame on average, {worstFrame} bytes in the worst frame"));
        return 0;
    }

    private static void RunFrames(FrameLoop loop, int frames, List<double>? samples, out long bytes, out long worst)
    {
        bytes = 0;
        worst = 0;
        for (var i = 0; i < frames; i++)
        {
            // The allocation readings enclose the clock readings, so their cost stays out of the
            // time, and the sample is added after both. Only bytes allocated on this thread are
            // counted.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            loop.Step(Frame);
            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            bytes += allocated;
            worst = Math.Max(worst, allocated);
            samples?.Add(elapsed.TotalMicroseconds);
        }
    }

    private static List<T> FindAll<T>(Scene scene)
        where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found;
    }

    /// <summary>
    /// The random source is made here with a fixed seed, so each load puts the obstacles in the
    /// same lanes. The road's top is at y = 0, and bodies 1 m high are placed at y = 0.5 to stand
    /// on it.
    /// </summary>
    private static void Build(Scene scene, int obstacles)
    {
        Static(scene, "Road", new Vector3(150f, -0.5f, 0f), new Vector3(340f, 1f, 14f));
        Static(scene, "Rail", new Vector3(150f, 0.5f, 7f), new Vector3(340f, 1f, 0.5f));
        Static(scene, "Rail", new Vector3(150f, 0.5f, -7f), new Vector3(340f, 1f, 0.5f));

        var player = Body(scene, "Player", new Vector3(0f, 0.5f, 0f), new Vector3(3.6f, 1f, 1.8f), kinematic: true);
        player.AddComponent<PlayerDriver>();
        player.AddComponent<ContactCounter>();

        var random = new RandomSource(11);
        for (var i = 0; i < obstacles; i++)
        {
            // Spread along the road the player covers in a run, in random lanes.
            var x = 15f + (i * 260f / obstacles);
            // Lanes are centred on z = -4, 0 and 4. With 50 obstacles, x goes from 15 to 269.8 in
            // steps of 5.2 m; a player at 12.5 m/s covers 250 m in the default 1200 frames.
            var z = (random.Range(0, 3) - 1) * LaneDistance;
            // Of every five obstacles two are cones, one is a parked car, one a driving car and
            // one a crate; 50 give 20, 10, 10 and 10.
            switch (i % 5)
            {
                case 0:
                case 1:
                    var cone = Body(scene, "Cone", new Vector3(x, 0.5f, z), new Vector3(0.5f, 1f, 0.5f), kinematic: true);
                    cone.AddComponent<Cone>();
                    break;
                case 2:
                    // Shifted 1.5 m off the lane's centre, the 2 m wide car starts 0.5 m from it,
                    // while a centred player reaches 0.9 m, so the two overlap.
                    Car(scene, new Vector3(x, 0.5f, z + 1.5f));
                    break;
                case 3:
                    // Starts 40 m further on, since it drives back towards the player.
                    Car(scene, new Vector3(x + 40f, 0.5f, z)).AddComponent<CarDriver>();
                    break;
                default:
                    // On the lane's other side the crate's near face is 1 m from the centre, which
                    // a centred player, reaching 0.9 m, just passes.
                    var crate = Body(scene, "Crate", new Vector3(x, 0.5f, z - 1.5f), Vector3.One, kinematic: false);
                    crate.GetComponent<RigidBody>()!.UseGravity = true;
                    break;
            }
        }
    }

    private static SceneObject Car(Scene scene, Vector3 position)
    {
        var car = Body(scene, "Car", position, new Vector3(4f, 1f, 2f), kinematic: true);
        // Replaces the tag "Car" that Body took from the name.
        car.Tag = "Obstacle";
        // The cabin is a child without a body of its own, a second box on the car. Its lower face
        // is at 0.9 - 0.4 = 0.5 m above the car's centre, flush with the top of the lower box.
        var cabin = scene.CreateObject("Cabin", car);
        cabin.Placement.LocalPosition = new Vector3(-0.3f, 0.9f, 0f);
        cabin.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.8f, 1.8f));
        return car;
    }

    /// <summary>
    /// The name also becomes the tag. CarDriver finds the player by the name "Player" and Cone
    /// knows it by that tag, so renaming it breaks both.
    /// </summary>
    private static SceneObject Body(Scene scene, string name, Vector3 position, Vector3 size, bool kinematic)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = name;
        obj.Placement.Position = position;
        obj.AddComponent<RigidBody>(rb => rb.IsKinematic = kinematic);
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>
    /// Has no RigidBody, which is what makes the collider static.
    /// </summary>
    private static void Static(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Placement.Position = position;
        obj.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>Drives forward along +x and slides to another lane every second and a half.</summary>
    private sealed class PlayerDriver : Component
    {
        private float laneTimer;
        private int lane = 1;
        private int step = 1;

        protected override void OnFrame()
        {
            var dt = Clock.DeltaTime;
            laneTimer += dt;
            if (laneTimer >= 1.5f)
            {
                laneTimer = 0f;
                // Turns round at the outer lanes, so the lane goes 1, 2, 1, 0, 1, 2 and stays
                // within 0 to 2.
                if (lane + step is < 0 or > 2)
                {
                    step = -step;
                }

                lane += step;
            }

            var position = Placement.Position;
            var targetZ = (1 - lane) * LaneDistance;
            position.X += 12.5f * dt;
            // Covers a share of the remaining distance: at 60 Hz a twelfth per frame, so 0.33 m of
            // a 4 m change in the first, and under 1 cm is left after 1.5 s. The cap at 1 prevents
            // overshooting when a frame lasts longer than 0.2 s.
            position.Z += (targetZ - position.Z) * Math.Min(1f, 5f * dt);
            Placement.Position = position;
        }
    }

    /// <summary>Drives at the player at 20 m/s once it is within 60 m.</summary>
    private sealed class CarDriver : Component
    {
        private Placement? player;

        protected override void OnFirstFrame() => player = Scene.Find("Player")?.Placement;

        protected override void OnFrame()
        {
            // The difference turns negative once the car has passed the player, so it goes on
            // driving.
            if (player.IsLive() && Placement.Position.X - player.Position.X < 60f)
            {
                Placement.Position -= new Vector3(20f * Clock.DeltaTime, 0f, 0f);
            }
        }
    }

    /// <summary>Is knocked away when the player touches it, as a light obstacle is.</summary>
    private sealed class Cone : Component
    {
        public bool Knocked { get; private set; }

        protected override void OnContact(Contact contact)
        {
            if (contact.OtherTag != "Player")
            {
                return;
            }

            Knocked = true;
            var body = SceneObject.GetComponent<RigidBody>()!;
            // The body must turn dynamic before the impulses, which do not move a kinematic one. A
            // further contact with the player pushes the cone again, but Knocked stays true and
            // the cone counts once.
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddImpulse(new Vector3(3f, 3f, 0f));
            body.AddImpulseTorque(new Vector3(0f, 40f, 0f));
        }
    }

    private sealed class ContactCounter : Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Counts whatever contact is told to the player, without looking at the other object's
        /// tag.
        /// </summary>
        protected override void OnContact(Contact contact) => Count++;
    }
}

/*
 * Sets obstacles on the road and steps the physics to see who crashes, what is thrown about and
 * how often the run ends. A test builds a GameFixture, copies templates into its scene with Place,
 * starts the run by a tap or GameStart, steps time and then reads the obstacle's state along with
 * the player's and the game's. Player and Game are reached statically, so they are read only once
 * a fixture is running. Some tests set states and velocities by hand to reach a situation that
 * driving would not reliably give.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using static LaneRunner.Tests.GameFixture;

namespace LaneRunner.Tests;

/// <summary>Obstacles on the starting segment (which carries none of its own), met through real physics.</summary>
public class ObstacleTests
{
    private static ObstacleContent Content => ObstacleContent.Shared;

    /// <summary>
    /// Puts a copy at distance x in the given lane, at ground height, keeping the template's own
    /// rotation so that it faces as authored. The template must carry a T, since the result is
    /// handed on without a null check.
    /// </summary>
    private static T Place<T>(GameFixture fixture, SceneObject template, float x, int lane)
        where T : Obstacle
    {
        var copy = fixture.Loop.ActiveScene.Copy(template, new Vector3(x, 0f, Lanes.Z(lane)), template.Placement.LocalRotation);
        return copy.GetComponent<T>()!;
    }

    /// <summary>
    /// Lane 1 is the player's own, so a car placed there is met by driving straight on. One frame
    /// runs before the car is placed and one after, so scene and car are both up when the tap
    /// starts the run. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture DriveInto(out ObstacleCar car, SceneObject template, float x = 20f)
    {
        var fixture = new GameFixture().Frames(1);
        car = Place<ObstacleCar>(fixture, template, x, 1);
        fixture.Frames(1).Tap();
        return fixture;
    }

    [Fact]
    public void An_oncoming_car_that_reaches_the_player_crashes_it_once_and_is_thrown_about()
    {
        using var fixture = DriveInto(out var car, Content.CarVariants[0]);
        // Driving, the car is placed by its own code; the crash hands it to physics.
        Assert.True(car.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        var overs = 0;
        // Counting the event, not just reading the final state, is what would reveal a run that
        // ended twice.
        fixture.Data.Events.RunEnded += _ => overs++;
        fixture.Seconds(2f);

        Assert.False(car.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
        Assert.Equal(ObstacleCar.CarState.Crashed, car.state);
        Assert.True(car.hitPlayer);
        // Spin or lift will do: by now the car may have stopped turning while off the ground, or
        // have landed while still turning.
        Assert.True(car.SceneObject.GetComponent<RigidBody>()!.AngularVelocity.Length() > 0.1f || car.Placement.Position.Y > 0.05f);
        // Time runs on well past the crash so that a late or repeated end of the run would be
        // counted too.
        fixture.Seconds(2.5f);
        Assert.Equal(1, overs);
        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
    }

    [Fact]
    public void A_second_car_reaching_the_crashed_player_does_not_end_the_run_again()
    {
        using var fixture = DriveInto(out var car, Content.CarVariants[0]);
        var overs = 0;
        fixture.Data.Events.RunEnded += _ => overs++;
        // Single frames stop the loop at the crash itself, so the second car arrives before the
        // run is over.
        while (Player.state != PlayerMovement.PlayerState.Crashed)
        {
            fixture.Frames(1);
        }

        fixture.Seconds(0.5f);
        var p = Player.Placement.Position;
        var second = Place<ObstacleCar>(fixture, Content.CarVariants[0], p.X, Lanes.Of(p.Z));
        // Place uses the middle of a lane at ground height; moving the car onto the player's exact
        // position makes sure that the two touch.
        second.Placement.Position = p;
        fixture.Seconds(0.5f);
        Assert.True(second.hitPlayer, "the second car reached the player");

        // The second hit is recorded on the car, yet five seconds after the crash the run must
        // have ended just once.
        fixture.Seconds(4f);
        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void A_truck_crashes_the_player_without_being_thrown_about()
    {
        // A truck is an ObstacleCar as well and takes the same Crashed state. The difference is
        // that its body stays kinematic, so physics never gives it a spin.
        using var fixture = DriveInto(out var truck, Content.TruckVariants[0]);
        var body = truck.SceneObject.GetComponent<RigidBody>()!;
        fixture.Seconds(2f);

        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
        Assert.Equal(ObstacleCar.CarState.Crashed, truck.state);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Roadworks_are_solid_the_player_crashes_against_them_and_they_stand(int variant)
    {
        using var fixture = new GameFixture().Frames(1);
        var hazard = Place<ObstacleHazard>(fixture, Content.HazardVariants[variant], 12f, 1);
        // Taken before the run and compared exactly afterwards: the roadworks may not shift at
        // all, even under the car's impact.
        var at = hazard.Placement.Position;
        var overs = 0;
        fixture.Data.Events.RunEnded += _ => overs++;
        fixture.Frames(1).Tap().Seconds(3f);

        Assert.True(hazard.hitPlayer);
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
        // The car stopped at the barrier and was thrown back, not through it.
        Assert.True(Player.Placement.Position.X < at.X, $"the player is at {Player.Placement.Position}, the hazard at {at}");
        Assert.Equal(at, hazard.Placement.Position);
        fixture.Seconds(2f);
        Assert.Equal(GameManager.GameState.GameOver, Game.gameState);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void A_crashed_car_rolling_into_roadworks_crashes_nobody()
    {
        using var fixture = new GameFixture().Frames(1);
        var car = Place<ObstacleCar>(fixture, Content.CarVariants[0], 30f, 0);
        var hazard = Place<ObstacleHazard>(fixture, Content.HazardVariants[0], 37f, 0);
        fixture.Frames(1);
        Game.GameStart();
        car.state = ObstacleCar.CarState.Crashed;
        car.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector3(14f, 0.5f, 0f);
        fixture.Seconds(1f);

        Assert.False(hazard.hitPlayer);
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
    }

    [Fact]
    public void A_cone_is_knocked_away_and_the_player_drives_on()
    {
        using var fixture = new GameFixture().Frames(1);
        var cone = Place<ObstacleSmall>(fixture, Content.ConeVariants[0], 12f, 1);
        fixture.Frames(1).Tap().Seconds(2f);

        // A cone is the obstacle that does not end the run: the player keeps Moving while the
        // cone's body goes over to physics.
        Assert.Equal(PlayerMovement.PlayerState.Moving, Player.state);
        Assert.True(cone.IsKnocked);
        Assert.False(cone.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        // Half a unit along from x = 12, or clear of the ground, counts as flying, as the test
        // does not fix which way the cone goes.
        Assert.True(cone.Placement.Position.X > 12.5f || cone.Placement.Position.Y > 0.3f, $"the cone flew: {cone.Placement.Position}");
    }

    [Fact]
    public void A_knocked_cone_the_camera_has_left_behind_rests_where_it_is_until_knocked_again()
    {
        // Seed 2's road lets the car drive on well past the cone, so the camera leaves it behind.
        using var fixture = new GameFixture(seed: 2).Frames(1);
        var cone = Place<ObstacleSmall>(fixture, Content.ConeVariants[0], 12f, 1);
        var body = cone.SceneObject.GetComponent<RigidBody>()!;
        var camera = CameraManager.Instance!.camera!.Placement;
        fixture.Frames(1).Tap();
        var frames = 0;
        // The limit of 1,800 frames ends the wait if the cone never rests, and the assertion after
        // the loop then fails with its message.
        while (!cone.IsResting && frames++ < 60 * 30)
        {
            // Until it rests, the cone may trail the camera by no more than restBehindCamera. The
            // extra unit covers the frame in which the camera crosses that distance.
            Assert.True(camera.Position.X - cone.Placement.Position.X <= cone.restBehindCamera + 1f, "a cone in view keeps flying");
            fixture.Frames(1);
        }

        Assert.True(cone.IsResting, "the camera passed the cone and it came to rest");
        // Resting means kinematic again, which is why the position can be compared exactly one
        // second later.
        Assert.True(body.IsKinematic);
        var restedAt = cone.Placement.Position;
        fixture.Seconds(1f);
        Assert.Equal(restedAt, cone.Placement.Position);

        // A direct call stands for another hit, and must wake the cone and hand its body back to
        // physics.
        cone.OnCollide();
        Assert.False(cone.IsResting);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void A_crashed_car_sets_off_a_standing_car_and_a_cone_but_only_the_player_crashes_the_player()
    {
        using var fixture = new GameFixture().Frames(1);
        var intoCar = Place<ObstacleCar>(fixture, Content.CarVariants[0], 30f, 0);
        var other = Place<ObstacleCar>(fixture, Content.CarVariants[1], 37f, 0);
        var intoCone = Place<ObstacleCar>(fixture, Content.CarVariants[2], 30f, 2);
        var cone = Place<ObstacleSmall>(fixture, Content.ConeVariants[0], 36f, 2);
        fixture.Frames(1);
        // After the player's crash: cars near it keep their states and drive.
        Game.GameStart();
        Player.state = PlayerMovement.PlayerState.Crashed;
        // Each thrown car has a target in its own lane: one 7 units ahead, the other 6. At 14
        // units a second both are reached in about half a second, so the one second stepped below
        // leaves room. Lanes 0 and 2 keep them clear of the player in lane 1.
        foreach (var crashed in new[] { intoCar, intoCone })
        {
            // Handed to physics and thrown along the road, as a crash would throw it.
            crashed.state = ObstacleCar.CarState.Crashed;
            var body = crashed.SceneObject.GetComponent<RigidBody>()!;
            body.IsKinematic = false;
            body.Velocity = new Vector3(14f, 0.5f, 0f);
        }

        fixture.Seconds(1f);

        Assert.Equal(ObstacleCar.CarState.Crashed, other.state);
        // A car hit by another car crashes as well, but hitPlayer must stay false, as it is
        // reserved for contact with the player.
        Assert.False(other.hitPlayer);
        Assert.True(cone.IsKnocked);
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
    }

    [Fact]
    public void An_obstacle_without_a_rigid_body_ignores_knocks_and_crashes_but_can_crash_the_player()
    {
        using var fixture = Started();
        // An empty object has no body to throw, so Knock and Crash must return without effect or
        // exception.
        var bare = fixture.Loop.ActiveScene.CreateObject("bare").AddComponent<ObstacleSmall>();
        fixture.Frames(1);
        bare.Knock(2f, 40f);
        bare.Crash();
        Assert.False(bare.IsKnocked);

        // Crashing the player needs nothing from the obstacle's own body, so it still works here.
        bare.CrashPlayer();
        Assert.Equal(PlayerMovement.PlayerState.Crashed, Player.state);
    }

    /// <summary>
    /// The first case stands exactly at the awake distance and must drive, so the limit itself is
    /// included; half a unit further the car stays Stopped.
    /// </summary>
    [Theory]
    [InlineData(0f, ObstacleCar.CarState.Moving)]
    [InlineData(0.5f, ObstacleCar.CarState.Stopped)]
    public void A_car_drives_from_exactly_its_awake_distance(float beyond, ObstacleCar.CarState expected)
    {
        using var fixture = new GameFixture().Frames(1);
        var car = Place<ObstacleCar>(fixture, Content.CarVariants[2], 30f, 0);
        fixture.Frames(1);
        Game.GameStart();
        // A crashed player stays where it is, so the distance set below is not changed by its own
        // driving.
        Player.state = PlayerMovement.PlayerState.Crashed;
        // The player stands at the origin, so the distance is exact.
        Assert.Equal(Vector3.Zero, Player.Placement.Position);
        car.Placement.Position = new Vector3(car.awakeDist + beyond, 0f, 0f);
        var before = car.Placement.Position.X;
        fixture.Frames(1);

        Assert.Equal(expected, car.state);
        // Oncoming cars drive towards smaller x, so a lower x means it moved. The equality checks
        // both cases: the car that should wake has moved, the other has not.
        Assert.Equal(expected == ObstacleCar.CarState.Moving, car.Placement.Position.X < before);
    }

    [Fact]
    public void Cars_stand_still_while_the_player_stands()
    {
        using var fixture = new GameFixture().Frames(1);
        // Nothing taps here, so the run never starts, and a car in the player's own lane must keep
        // waiting. The small tolerance allows for settling on the ground.
        var car = Place<ObstacleCar>(fixture, Content.CarVariants[0], 30f, 1);
        var at = car.Placement.Position;
        fixture.Seconds(1f);

        Assert.Equal(ObstacleCar.CarState.Stopped, car.state);
        Assert.True(Vector3.Distance(at, car.Placement.Position) < 0.05f);
    }
}

using Platform.Rendering;

namespace LaneRunner.Tests;

/// <summary>A run without a window draws nothing, so it makes no mesh: its models hold meshes whose corners
/// are made at their first draw.</summary>
public sealed class HeadlessMeshTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-headless-mesh-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_headless_run_drives_its_road_without_making_the_meshes_of_its_own_scene()
    {
        var options = new GameOptions { Headless = true, Sandbox = true, TermsAccepted = true, DataDir = folder, Seed = 5, Frames = 600, Autopilot = true };
        using var session = GameSession.Start(options);
        session.StepToEnd(HeadlessReplay.FrameDuration);

        Assert.True(ScoreManager.Instance!.currentScore > 0f, "the autopilot drove");
        var models = new List<Model>();
        session.Loop.ActiveScene.FindComponents(models, includeInactive: true);
        // The car and every copy of the road's templates hold their meshes, and the car's, this scene's
        // own (nothing else in the process can have drawn it), is not made.
        Assert.Contains(models, m => m.SceneObject.Name.StartsWith("Piece", StringComparison.Ordinal) && m.Mesh is not null);
        var car = Assert.Single(models, m => m.Mesh?.Name.StartsWith("hatchback", StringComparison.Ordinal) == true);
        Assert.False(car.Mesh!.IsMade);
    }
}

/*
 * Checks that an object with DebugEnabler stays active in a development build and is otherwise
 * off, children included, from scene creation on. The build flag is process-wide, so the tests run
 * alone and Dispose restores it.
 */
using Korvel.Debugging;
using Platform;

namespace Korvel.Tests.SceneHelpers;

[Collection(ProcessStateCollection.Name)]
public sealed class DebugEnablerTests : IDisposable
{
    private readonly bool development = Device.IsDevelopmentBuild;

    public void Dispose() => Device.IsDevelopmentBuild = development;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_object_and_its_children_are_active_from_creation_only_in_a_development_build(bool developmentBuild)
    {
        Device.IsDevelopmentBuild = developmentBuild;
        SceneObject? overlay = null;
        var rig = new SceneRig(scene =>
        {
            overlay = scene.CreateObject("overlay");
            // The probe counts frames on the child. A count of 0 after two frames shows that the
            // child never ran, not merely that it was switched off later.
            overlay.CreateChild("text").AddComponent<Probe>();
            overlay.AddComponent<DebugEnabler>();
        });
        rig.Frames(2);

        var child = overlay!.FindChild("text")!;
        Assert.Equal(developmentBuild, overlay.ActiveSelf);
        Assert.Equal(developmentBuild, child.ActiveInHierarchy);
        Assert.Equal(developmentBuild ? 2 : 0, child.GetComponent<Probe>()!.Frames);
    }

    private sealed class Probe : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }
}

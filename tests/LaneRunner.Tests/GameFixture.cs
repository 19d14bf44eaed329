using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Notifications;
using Platform.Storage;
using MobileGameSystems.LiveOps;

namespace LaneRunner.Tests;

/// <summary>The authored game scene in a real frame loop, driven headless frame by frame. Disposing it
/// unloads the scene and deletes its data folder.
/// Between frames the test is the loop's main thread: what it calls directly posts to this loop.</summary>
internal sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly LoopContext.Scope inContext;
    private readonly MainThread.Scope onMainThread;
    private bool disposed;

    public GameFixture(PreferenceStore? preferences = null, Action<Scene>? build = null, ulong seed = 1, bool frameFigures = false)
    {
        // A simulation of its own, beside any other test's, current in the test's flow until disposed.
        inContext = new LoopContext().Enter();
        // Quests read and write save files and ask for network time: keep both on this machine.
        folder = Directory.CreateTempSubdirectory("lr-game-").FullName;
        Device.Folders = DataFolders.InOne(folder);
        ReceiveDateTime.Configure(new TimeServerAddress("127.0.0.1", ClosedPort));
        Data = GameData.Create();
        Data.FrameFigures = frameFigures;
        NotificationService.Current = new NotificationService(folder);
        preferences ??= PreferenceStore.InMemory();
        // The run's tests start behind terms accepted earlier; the terms screen has tests of its own.
        if (!preferences.HasKey(MobileGameSystems.Menus.TOSMenu.AcceptedKey))
        {
            preferences.SetString(MobileGameSystems.Menus.TOSMenu.AcceptedKey, MobileGameSystems.Menus.TOSMenu.FormatDate(SystemClock.Now));
        }

        Loop = new FrameLoop(new SceneLibrary().Add(GameScene.Name, build ?? (scene => GameScene.Build(scene, Data))), preferences, new RandomSource(seed), new Screen(540, 960));
        onMainThread = MainThread.Enter(Loop.MainThreadWork);
        Loop.LoadScene(GameScene.Name);
    }

    public FrameLoop Loop { get; }

    public GameData Data { get; }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Loop.Shutdown();
        onMainThread.Dispose();
        inContext.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A loopback port nothing listens on: time requests fail at once and the device clock is used.</summary>
    public const int ClosedPort = 9;

    private readonly string folder;

    public static GameManager Game => GameManager.Instance!;

    public static PlayerMovement Player => PlayerMovement.Instance!;

    public static CameraManager CameraRig => CameraManager.Instance!;

    public static Vector3 CameraPosition => CameraRig.camera!.Placement.Position;

    public GameFixture Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(Dt);
        }

        return this;
    }

    public GameFixture Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    public GameFixture Pointer(PointerPhase phase, float x, float y = 480f, int pointer = 0)
    {
        Loop.Touch.Post(new PointerEvent(pointer, phase, new Vector2(x, y)));
        return this;
    }

    /// <summary>A finger down at the centre and up one frame later, as a player's tap.</summary>
    public GameFixture Tap() => Pointer(PointerPhase.Down, 270).Frames(1).Pointer(PointerPhase.Up, 270).Frames(1);

    /// <summary>A swipe from the centre by <paramref name="dx"/> pixels.</summary>
    public GameFixture Swipe(float dx) => Pointer(PointerPhase.Down, 270).Frames(1).Pointer(PointerPhase.Up, 270 + dx).Frames(1);

    /// <summary>The scene after its first frame has run, and the run started by a tap.</summary>
    public static GameFixture Started(PreferenceStore? preferences = null) => new GameFixture(preferences).Frames(1).Tap();
}

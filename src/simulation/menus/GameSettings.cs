using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// The player's settings, kept in the preference store so they survive relaunches: fullscreen (also
/// switched by F11 or Alt+Enter in the window) and "reduce motion", with which panels open and close at
/// once and the camera cuts to its goal instead of gliding there. The settings panel's switches call
/// <see cref="ToggleFullscreen"/> and <see cref="ToggleReduceMotion"/> and show the values here.
/// </summary>
public sealed class GameSettings : Component
{
    /// <summary>Preference key: 1 for fullscreen.</summary>
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Preference key: 1 for reduced motion.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>The camera's smoothing time with reduced motion: short enough to cut.</summary>
    public const float CutSmoothTime = 0.0001f;

    /// <summary>The colour of a switch that is on.</summary>
    public static readonly Color OnColor = Color.FromHex("#3FB26B");

    /// <summary>The colour of a switch that is off.</summary>
    public static readonly Color OffColor = Color.FromHex("#5A6373");

    /// <summary>The singleton slot.</summary>
    public static GameSettings? Instance => SingletonSlot.Get<GameSettings>();

    /// <summary>Where the panels are: every panel tween below follows "reduce motion".</summary>
    public SceneObject? menuRoot;

    /// <summary>The fullscreen switch's caption.</summary>
    public TextLabel? fullscreenText;

    /// <summary>The reduce-motion switch's caption.</summary>
    public TextLabel? reduceMotionText;

    private readonly List<UITween> tweens = [];
    private readonly List<float> authoredDurations = [];
    private float authoredSmoothTime = -1f;
    private bool storedFullscreen;

    /// <summary>The ghost switch's caption.</summary>
    public TextLabel? ghostText;

    /// <summary>True when panels move at once and the camera cuts.</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>True when the game asks for fullscreen.</summary>
    public bool Fullscreen => Loop.Screen.Fullscreen;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SingletonSlot.Claim(this);
        ReduceMotion = Preferences.GetInt(ReduceMotionKey) == 1;
        storedFullscreen = Preferences.GetInt(FullscreenKey) == 1;
        Loop.Screen.Fullscreen = storedFullscreen;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (menuRoot.IsLive())
        {
            menuRoot.GetComponentsInChildren(tweens, includeInactive: true);
            foreach (var tween in tweens)
            {
                authoredDurations.Add(tween.tweenDuration);
            }
        }

        Apply();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The window's own fullscreen keys change the screen directly; keep the setting in step.
        if (Loop.Screen.Fullscreen != storedFullscreen)
        {
            Store();
        }
    }

    /// <summary>Switches fullscreen on or off and keeps the choice.</summary>
    public void ToggleFullscreen()
    {
        Loop.Screen.Fullscreen = !Loop.Screen.Fullscreen;
        Store();
    }

    /// <summary>Switches "reduce motion" on or off and keeps the choice.</summary>
    public void ToggleReduceMotion()
    {
        ReduceMotion = !ReduceMotion;
        Preferences.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        Apply();
    }

    /// <summary>Switches the daily road's ghost on or off and keeps the choice; the next daily road follows it.</summary>
    public void ToggleGhost()
    {
        Preferences.SetInt(DailyRoad.GhostKey, DailyRoad.GhostEnabled(Preferences) ? 0 : 1);
        ShowValues();
    }

    private void Store()
    {
        storedFullscreen = Loop.Screen.Fullscreen;
        Preferences.SetInt(FullscreenKey, storedFullscreen ? 1 : 0);
        ShowValues();
    }

    private void Apply()
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsLive())
            {
                tweens[i].tweenDuration = ReduceMotion ? 0f : authoredDurations[i];
            }
        }

        if (CameraManager.Instance is { } rig && rig.IsLive())
        {
            if (authoredSmoothTime < 0f)
            {
                authoredSmoothTime = rig.smoothTime;
            }

            rig.smoothTime = ReduceMotion ? CutSmoothTime : authoredSmoothTime;
        }

        ShowValues();
    }

    private void ShowValues()
    {
        Show(fullscreenText, Fullscreen);
        Show(reduceMotionText, ReduceMotion);
        Show(ghostText, DailyRoad.GhostEnabled(Preferences));
    }

    // The caption says it, and the switch behind it takes the colour.
    private static void Show(TextLabel? caption, bool on)
    {
        if (!caption.IsLive())
        {
            return;
        }

        caption.Text = on ? "ON" : "OFF";
        if (caption.SceneObject.Parent?.GetComponent<Image>() is { } image)
        {
            image.Color = on ? OnColor : OffColor;
        }
    }
}

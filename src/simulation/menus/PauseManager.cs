using System.Collections;
using Korvel;
using Korvel.UI;
using Platform;
using Platform.UI;

/// <summary>
/// Pauses the run: game time stops (time scale 0), so the car, the traffic, physics, delayed calls and
/// routines on game time stand still, while the menus, which move on real time, go on. Opening the pause
/// panel pauses; closing it (Resume, or back out of it) counts 3-2-1 on real time before the car moves
/// again. Losing the window's focus pauses too. Only a run under way can be paused.
/// </summary>
public sealed class PauseManager : Component
{
    /// <summary>The singleton slot.</summary>
    public static PauseManager? Instance => SingletonSlot.Get<PauseManager>();

    /// <summary>The pause panel: Resume, Restart, Settings.</summary>
    public UIDisplay? pausePanel;

    /// <summary>Panels that may be open over the pause panel; Resume closes them too.</summary>
    public UIDisplay[] overlays = [];

    /// <summary>The label that counts down before the run goes on; empty otherwise.</summary>
    public TextLabel? countdownText;

    /// <summary>How many steps the countdown has, one real second each.</summary>
    public int countdownFrom = 3;

    /// <summary>Real seconds each count stays.</summary>
    public float countdownStep = 1f;

    private Routine? countdown;

    /// <summary>True from a pause until the countdown after it has run out.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the countdown before the run goes on runs.</summary>
    public bool IsCountingDown => countdown is { IsDone: false };

    /// <inheritdoc />
    protected override void OnCreated()
    {
        SingletonSlot.Claim(this);
        // A restart from the pause panel reloads the scene with the clock still stopped.
        Clock.TimeScale = 1f;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Loop.Keys.FocusChanged += OnFocusChanged;
        if (pausePanel.IsLive())
        {
            pausePanel.OnDisplayOpen += OnPausePanelOpen;
            pausePanel.OnDisplayClose += OnPausePanelClose;
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Loop.Keys.FocusChanged -= OnFocusChanged;
        if (pausePanel.IsLive())
        {
            pausePanel.OnDisplayOpen -= OnPausePanelOpen;
            pausePanel.OnDisplayClose -= OnPausePanelClose;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Clock.TimeScale = 1f;
        }
    }

    /// <summary>Pauses a run under way and opens the pause panel; a countdown under way stops.</summary>
    public void Pause()
    {
        if (GameManager.Instance is not { gameState: GameManager.GameState.Play })
        {
            return;
        }

        if (pausePanel.IsLive())
        {
            pausePanel.Open();
        }

        // Without a panel (or with it open already) the run still stops.
        Stop();
    }

    /// <summary>Closes the pause panel and what is open over it; the countdown then starts.</summary>
    public void Resume()
    {
        foreach (var overlay in overlays)
        {
            if (overlay.IsLive())
            {
                overlay.Close();
            }
        }

        if (pausePanel.IsLive() && pausePanel.IsOpen)
        {
            pausePanel.Close();
        }
        else if (IsPaused && !IsCountingDown)
        {
            StartCountdown();
        }
    }

    /// <summary>Pauses a running run, resumes a paused one.</summary>
    public void TogglePause()
    {
        if (IsPaused && !IsCountingDown)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            Pause();
        }
    }

    private void OnPausePanelOpen(UIDisplay display) => Stop();

    private void OnPausePanelClose(UIDisplay display)
    {
        if (IsPaused)
        {
            StartCountdown();
        }
    }

    private void Stop()
    {
        if (GameManager.Instance is not { gameState: GameManager.GameState.Play })
        {
            return;
        }

        StopRoutine(countdown);
        countdown = null;
        ShowCount(0);
        IsPaused = true;
        Clock.TimeScale = 0f;
    }

    private void StartCountdown()
    {
        StopRoutine(countdown);
        countdown = StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        for (var count = countdownFrom; count > 0; count--)
        {
            ShowCount(count);
            yield return Wait.ForRealSeconds(countdownStep);
        }

        ShowCount(0);
        IsPaused = false;
        Clock.TimeScale = 1f;
        countdown = null;
    }

    private void ShowCount(int count)
    {
        if (countdownText.IsLive())
        {
            countdownText.Text = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        }
    }
}

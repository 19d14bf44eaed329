using System.Numerics;
using Korvel.UI;
using Platform;
using Platform.Storage;
using Platform.UI;

namespace Korvel.Tests.UI;

/// <summary>A real frame loop over a canvas, for panels, tweens and displays built by the test. Frames are
/// a tenth of a second, so a tween of one second takes ten.</summary>
internal sealed class PanelScene
{
    public const float Dt = 0.1f;

    public PanelScene(Action<PanelScene> build)
    {
        Loop = new FrameLoop(
            new SceneLibrary().Add("panels", scene =>
            {
                Canvas = scene.CreateObject("canvas");
                Canvas.AddComponent<Canvas>();
                build(this);
            }),
            PreferenceStore.InMemory(),
            new RandomSource(3),
            new Screen(540, 960));
        Loop.LoadScene("panels");
    }

    public FrameLoop Loop { get; }

    public SceneObject Canvas { get; private set; } = null!;

    /// <summary>Events seen by the panels' listeners, in order.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>False keeps the listeners quiet (their notes allocate).</summary>
    public bool Recording { get; set; } = true;

    public PanelScene Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Step(Dt);
        }

        return this;
    }

    /// <summary>A panel under <paramref name="parent"/> at anchored position (0, 0), 200 units square.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<Rectangle>(r => r.Size = new Vector2(200f, 200f));
        return panel;
    }

    /// <summary>A sliding tween on <paramref name="panel"/>, out at (0, 1000), whose events go to the journal.</summary>
    public UITweenPosition Slide(SceneObject panel, float duration = 1f, bool obeyTimescale = true) =>
        Listen(panel.AddComponent<UITweenPosition>(t =>
        {
            t.outPosition = new Vector2(0f, 1000f);
            t.tweenDuration = duration;
            t.obeyTimescale = obeyTimescale;
        }));

    /// <summary>A scaling tween on <paramref name="panel"/>, whose events go to the journal.</summary>
    public UITweenScale Scale(SceneObject panel, float duration = 1f, float delay = 0f) =>
        Listen(panel.AddComponent<UITweenScale>(t => (t.tweenDuration, t.tweenDelay) = (duration, delay)));

    /// <summary>A display on <paramref name="panel"/> with its tweens and start event; its events go to the journal.</summary>
    public UIDisplay Display(SceneObject panel, UITween? open = null, UITween? close = null, UIDisplay.StartEvent start = UIDisplay.StartEvent.None)
    {
        var display = panel.AddComponent<UIDisplay>(d => (d.openTween, d.closeTween, d.startEvent) = (open, close, start));
        display.OnDisplayOpen += d =>
        {
            if (Recording)
            {
                Journal.Add($"{d.SceneObject.Name}.open:{d.CurrentDisplayState}");
            }
        };
        display.OnDisplayClose += d =>
        {
            if (Recording)
            {
                Journal.Add($"{d.SceneObject.Name}.close:{d.CurrentDisplayState}");
            }
        };
        return display;
    }

    private T Listen<T>(T tween)
        where T : UITween
    {
        var name = tween.SceneObject.Name;
        tween.OnTweenInStart += () =>
        {
            if (Recording)
            {
                Journal.Add($"{name}.inStart");
            }
        };
        tween.OnTweenInEnd += () =>
        {
            if (Recording)
            {
                Journal.Add($"{name}.inEnd");
            }
        };
        tween.OnTweenOutStart += () =>
        {
            if (Recording)
            {
                Journal.Add($"{name}.outStart");
            }
        };
        tween.OnTweenOutEnd += () =>
        {
            if (Recording)
            {
                Journal.Add($"{name}.outEnd:{(tween.SceneObject.ActiveSelf ? "active" : "inactive")}");
            }
        };
        tween.OnTweenEnd += () =>
        {
            if (Recording)
            {
                Journal.Add($"{name}.end");
            }
        };
        return tween;
    }
}

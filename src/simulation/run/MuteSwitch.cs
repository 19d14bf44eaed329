using Platform;
using Platform.UI;

/// <summary>The settings switch of <see cref="MuteSetting"/>: its button toggles it; its caption says ON
/// or OFF and the switch takes the colour of the settings panel's switches.</summary>
public sealed class MuteSwitch : Component
{
    /// <summary>The caption.</summary>
    public TextLabel? label;

    /// <summary>Turns the setting over.</summary>
    public void Toggle()
    {
        if (MuteSetting.Instance is { } setting && setting.IsLive())
        {
            setting.Set(!setting.IsOn);
            Show();
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (label.IsLive() && MuteSetting.Instance is { } setting && setting.IsLive())
        {
            label.Text = setting.IsOn ? "ON" : "OFF";
            if (label.SceneObject.Parent?.GetComponent<Image>() is { } image)
            {
                image.Color = setting.IsOn ? GameSettings.OnColor : GameSettings.OffColor;
            }
        }
    }
}

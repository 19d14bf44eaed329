using Platform;
using Platform.UI;

/// <summary>The settings switch of <see cref="MuteSetting"/>: its button toggles it; its label says how it stands.</summary>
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
            label.Text = MuteSetting.Caption(setting.IsOn);
        }
    }
}

using Platform;
using Platform.Notifications;
using Platform.UI;

/// <summary>
/// Shows, in the game, the reminders that reached no desktop: one at a time for <see cref="showSeconds"/>
/// seconds at the top of the screen.
/// </summary>
internal sealed class ReminderToast : Component
{
    /// <summary>The banner switched on while a toast shows.</summary>
    public SceneObject? banner;

    /// <summary>The banner's text.</summary>
    public TextLabel? text;

    /// <summary>How long one toast stays.</summary>
    public float showSeconds = 5f;

    private float left;

    /// <summary>The texts shown so far, oldest first.</summary>
    public List<string> Shown { get; } = [];

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (left > 0f)
        {
            left -= Clock.UnscaledDeltaTime;
            if (left > 0f)
            {
                return;
            }

            banner?.SetActive(false);
        }

        if (NotificationService.Current.TakeToast() is { } toast && banner.IsLive())
        {
            var line = $"{toast.Title}\n{toast.Text}";
            Shown.Add(line);
            if (text.IsLive())
            {
                text.Text = line;
            }

            banner.SetActive(true);
            left = showSeconds;
        }
    }
}

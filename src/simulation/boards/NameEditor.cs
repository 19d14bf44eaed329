using System.Globalization;
using Korvel.UI;
using Platform;
using Platform.Social;
using Platform.UI;

/// <summary>
/// The name panel: the player's display name on the boards, typed on its keyboard and saved with the
/// social service, which may refuse it with a reason shown here. It starts from the name the service has
/// each time it opens; the settings row that opens it shows that name.
/// </summary>
public sealed class NameEditor : Component
{
    /// <summary>The longest name typed.</summary>
    public const int MaxLength = 20;

    /// <summary>What the panel says while the service has not answered.</summary>
    public const string SavingText = "Saving...";

    /// <summary>The panel's display: each opening starts from the service's name.</summary>
    public UIDisplay? display;

    /// <summary>The settings panel's display, whose opening refreshes <see cref="rowText"/>.</summary>
    public UIDisplay? settings;

    /// <summary>The name being typed, the state of its saving, and the settings row's caption.</summary>
    public TextLabel? nameText;
    public TextLabel? statusText;
    public TextLabel? rowText;

    /// <summary>The letter keys, relabelled by the shift.</summary>
    public NameKey[] keys = [];

    private string typed = string.Empty;
    private int saves;

    /// <summary>Whether letters type in upper case.</summary>
    public bool Shifted { get; private set; }

    /// <summary>The name as typed so far.</summary>
    public string Typed => typed;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (display.IsLive())
        {
            display!.OnDisplayOpen += OnOpen;
        }

        if (settings.IsLive())
        {
            settings!.OnDisplayOpen += OnSettingsOpen;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (display is not null)
        {
            display.OnDisplayOpen -= OnOpen;
        }

        if (settings is not null)
        {
            settings.OnDisplayOpen -= OnSettingsOpen;
        }
    }

    /// <summary>Closes the settings panel and opens the name panel in its place (BACK returns to it).</summary>
    public void Edit()
    {
        settings?.Close();
        display?.Open();
    }

    /// <summary>Adds <paramref name="c"/> to the name, up to <see cref="MaxLength"/> characters.</summary>
    public void Type(char c)
    {
        if (typed.Length < MaxLength)
        {
            Show(typed + c, string.Empty);
        }
    }

    /// <summary>Takes the last character off the name.</summary>
    public void Delete()
    {
        if (typed.Length > 0)
        {
            // A whole character goes, a pair of surrogates or a letter with its accents included.
            Show(typed[..StringInfo.ParseCombiningCharacters(typed)[^1]], string.Empty);
        }
    }

    /// <summary>Switches the letters between lower and upper case.</summary>
    public void ToggleShift()
    {
        Shifted = !Shifted;
        foreach (var key in keys)
        {
            key.Relabel(Shifted);
        }
    }

    /// <summary>Asks the social service to take the name; the panel closes once it has, and shows the
    /// service's reason when it has not.</summary>
    public void Save()
    {
        var save = ++saves;
        statusText?.SetText(SavingText);
        SocialService.Current.ChangeLocalUserName(typed, refusal =>
        {
            if (!this.IsLive() || save != saves)
            {
                return;
            }

            statusText?.SetText(refusal ?? string.Empty);
            rowText?.SetText(SocialService.Current.LocalUserName);
            if (refusal is null && display.IsLive() && display!.IsOpen)
            {
                display.Controller?.LoadPreviousHistory();
            }
        });
    }

    private void OnOpen(UIDisplay opened)
    {
        saves++;
        var name = SocialService.Current.LocalUserName;
        Show(name.Length > MaxLength ? name[..MaxLength] : name, string.Empty);
    }

    private void OnSettingsOpen(UIDisplay opened) => rowText?.SetText(SocialService.Current.LocalUserName);

    private void Show(string name, string status)
    {
        typed = name;
        nameText?.SetText(name + "_");
        statusText?.SetText(status);
    }
}

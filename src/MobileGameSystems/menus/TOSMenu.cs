using System.Globalization;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Menus;

/// <summary>
/// The terms-of-service and privacy screen. Placed active, it covers the game until the player accepts,
/// and hides itself before the first frame of every later start while the accepted terms are not older
/// than <see cref="tosDateString"/>. The one state is the preference entry "tos_accepted": the local
/// date of the last start with accepted terms (or of the acceptance), written "d/M/yyyy".
/// </summary>
public class TOSMenu : Component
{
    /// <summary>The preference key of the acceptance date.</summary>
    public const string AcceptedKey = "tos_accepted";

    /// <summary>The form of the terms date and of the stored date, read and written in the invariant culture.</summary>
    public const string DateForm = "d/M/yyyy";

    /// <summary>The path of the privacy-policy page on <see cref="privacyPolicyHost"/>.</summary>
    public const string PrivacyPolicyPath = "/privacypolicy";

    private const string Source = "(MobileGameSystems/menus/TOSMenu): ";

    /// <summary>Fired each time the terms count as accepted: before the first frame when they were accepted
    /// earlier, and after the accept button.</summary>
    public BoundEvent onAccepted = new();

    /// <summary>Fired only by the accept button, before <see cref="onAccepted"/>.</summary>
    public BoundEvent onFirstAccepted = new();

    /// <summary>When the TOS was last updated, used to re-show the tos to people who have only accepted an
    /// older version ("d/M/yyyy").</summary>
    public string tosDateString = string.Empty;

    /// <summary><see cref="tosDateString"/> parsed before the first frame: midnight of that day.</summary>
    public DateTime TOSDate = DateTime.MinValue;

    /// <summary>Button Text Options: the accept button's caption, may be absent.</summary>
    public TextLabel? acceptText;

    /// <summary>The accept caption on this desktop build (the phone build's Android caption).</summary>
    public string androidText = "Accept";

    /// <summary>The caption kept for an iOS build; not shown here.</summary>
    public string iosText = "Continue";

    /// <summary>The host of the maker's privacy-policy page, a setting of the build.</summary>
    public string privacyPolicyHost = string.Empty;

    /// <summary>The privacy-policy page: https on <see cref="privacyPolicyHost"/>, path "/privacypolicy".</summary>
    public string URL => "https://" + privacyPolicyHost + PrivacyPolicyPath;

    /// <summary>Reads a date in the form "d/M/yyyy" (invariant culture, nothing else allowed): midnight of that day.</summary>
    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, DateForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>Writes <paramref name="date"/>'s day in the form "d/M/yyyy".</summary>
    public static string FormatDate(DateTime date) => date.ToString(DateForm, CultureInfo.InvariantCulture);

    /// <summary>True when the stored acceptance date is on or after <see cref="TOSDate"/>. A stored date
    /// that no longer reads counts as no acceptance, with a warning.</summary>
    public bool HasAcceptedTOS()
    {
        if (!Preferences.HasKey(AcceptedKey))
        {
            return false;
        }

        var stored = Preferences.GetString(AcceptedKey);
        if (!TryParseDate(stored, out var accepted))
        {
            DebugLog.Warning($"{Source}the stored acceptance date '{stored}' is not a date of the form {DateForm}; the terms are shown again");
            return false;
        }

        return accepted >= TOSDate;
    }

    /// <summary>The accept button: fires <see cref="onFirstAccepted"/>, then stores today, hides the menu
    /// and fires <see cref="onAccepted"/>.</summary>
    public void Accept()
    {
        onFirstAccepted.Invoke();
        OnAccepted();
    }

    /// <summary>Opens the privacy-policy page in the browser.</summary>
    public void OpenPrivacyPolicy() => Loop.Urls.Open(URL);

    /// <summary>Stores today's date, hides the menu and fires <see cref="onAccepted"/>.</summary>
    protected void OnAccepted()
    {
        UpdateAcceptedDate();
        SceneObject.SetActive(false);
        onAccepted.Invoke();
    }

    /// <summary>Writes today's local date under "tos_accepted".</summary>
    protected void UpdateAcceptedDate() => Preferences.SetString(AcceptedKey, FormatDate(SystemClock.Now));

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (!TryParseDate(tosDateString, out var termsDate))
        {
            DebugLog.Error($"{Source}tosDateString '{tosDateString}' is not a date of the form {DateForm}; the terms stay shown");
            return;
        }

        TOSDate = termsDate;
        if (HasAcceptedTOS())
        {
            OnAccepted();
        }

        if (acceptText.IsLive())
        {
            acceptText.Text = androidText;
        }
    }
}

using System.Globalization;
using MobileGameSystems.LiveOps;
using Platform;

/// <summary>
/// Asks the player to rate the game, each time its object is enabled, once <see cref="daysPassedReminder"/>
/// days have passed since the reminder date: never on the first occasion, again the same number of days
/// after "not now", and never again after "rate". Asking is <see cref="activationEvent"/>. The state is in
/// the preferences "appRated" and "nextRateMeReminder" (the network time's UTC calendar date, in the
/// current culture's short date form).
/// </summary>
internal sealed class RateMePopUp : Component
{
    /// <summary>0 until the player chose to rate, then 1; 1 or more stops all prompting.</summary>
    public const string RatedKey = "appRated";

    /// <summary>The reminder date.</summary>
    public const string ReminderKey = "nextRateMeReminder";

    private const string Source = "(promotion/RateMePopUp): ";

    /// <summary>Days between the reminder date and the prompt.</summary>
    public int daysPassedReminder = 3;

    /// <summary>The store page <see cref="AppRated"/> opens on this build.</summary>
    public string androidStoreLink = string.Empty;

    /// <summary>The iOS store page, kept for an iOS build; not opened here.</summary>
    public string iosStoreLink = string.Empty;

    /// <summary>Invoked to show the prompt.</summary>
    public BoundEvent activationEvent = new();

    /// <summary>True: every enable prompts, with no checks and no writes.</summary>
    public bool debug;

    /// <summary>The network time as UTC; tests put their own clock here.</summary>
    internal Func<DateTime> networkTime = ReceiveDateTime.GetNetworkTime;

    /// <summary>The rate button: prompting ends for good and the store page opens.</summary>
    public void AppRated()
    {
        Preferences.SetInt(RatedKey, 1);
        Loop.Urls.Open(androidStoreLink);
    }

    /// <summary>The not-now button: the prompt is due again <see cref="daysPassedReminder"/> days from today.</summary>
    public void AppUnrated() => Preferences.SetString(ReminderKey, ReminderDate(networkTime()));

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (debug)
        {
            activationEvent.Invoke();
            return;
        }

        if (!Preferences.HasKey(RatedKey))
        {
            Preferences.SetInt(RatedKey, 0);
        }
        else if (Preferences.GetInt(RatedKey) >= 1)
        {
            return;
        }

        // One exchange serves both readings: the stored calendar date and the local comparison.
        var now = networkTime();
        if (!Preferences.HasKey(ReminderKey))
        {
            Preferences.SetString(ReminderKey, ReminderDate(now));
            return;
        }

        var stored = Preferences.GetString(ReminderKey);
        if (!DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var reminder))
        {
            // A date written under another language would otherwise silence the prompt for good.
            var today = ReminderDate(now);
            DebugLog.Warning($"{Source}the stored reminder date '{stored}' does not read as a date in the culture '{CultureInfo.CurrentCulture.Name}'; it is replaced with today's date {today}");
            Preferences.SetString(ReminderKey, today);
            return;
        }

        var due = reminder.Date.AddDays(daysPassedReminder);
        if (due <= now.ToLocalTime())
        {
            activationEvent.Invoke();
        }
    }

    private static string ReminderDate(DateTime utc) => utc.Date.ToString("d", CultureInfo.CurrentCulture);
}

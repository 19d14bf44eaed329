using System.Globalization;
using MobileGameSystems.LiveOps;
using Platform;

/// <summary>
/// Asks the player to rate the game, each time its object is enabled, once <see cref="daysPassedReminder"/>
/// days have passed since the reminder date: never on the first occasion, again the same number of days
/// after "not now", and never again after "rate". Asking is <see cref="activationEvent"/>. The state is in
/// the preferences "appRated" and "nextRateMeReminder" (the network time's UTC calendar date as
/// <c>yyyy-MM-dd</c>, the same under every language; a date in the short form of a culture, as earlier
/// launches wrote it, is still read and rewritten in the fixed form).
/// </summary>
internal sealed class RateMePopUp : Component
{
    /// <summary>0 until the player chose to rate, then 1; 1 or more stops all prompting.</summary>
    public const string RatedKey = "appRated";

    /// <summary>The reminder date.</summary>
    public const string ReminderKey = "nextRateMeReminder";

    private const string Source = "(promotion/RateMePopUp): ";

    private const string DateForm = "yyyy-MM-dd";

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
        if (!TryReadReminderDate(stored, now, out var reminder, out var fixedForm))
        {
            // A date that reads in no way would otherwise silence the prompt for good.
            var today = ReminderDate(now);
            DebugLog.Warning($"{Source}the stored reminder date '{stored}' does not read as a date; it is replaced with today's date {today}");
            Preferences.SetString(ReminderKey, today);
            return;
        }

        if (!fixedForm)
        {
            Preferences.SetString(ReminderKey, ReminderDate(reminder));
        }

        var due = reminder.Date.AddDays(daysPassedReminder);
        if (due <= now.ToLocalTime())
        {
            activationEvent.Invoke();
        }
    }

    /// <summary>A culture whose short dates put the day first (and read 03.01.2027 as well as 03/01/2027).</summary>
    private static readonly CultureInfo DayFirst = CultureInfo.GetCultureInfo("en-GB");

    private static string ReminderDate(DateTime utc) => utc.Date.ToString(DateForm, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored reminder date: the fixed form, or the short date an earlier launch wrote in
    /// its culture. Such a text can read as two dates (01/03/2027 is 3 January in the US and 1 March in
    /// Britain); a reminder date is never later than the day it was written, so the reading in this
    /// culture counts unless it lies after today, then the month-first (US) reading, then the day-first one
    /// (a launch under another language wrote it).</summary>
    internal static bool TryReadReminderDate(string stored, DateTime nowUtc, out DateTime date, out bool fixedForm)
    {
        fixedForm = DateTime.TryParseExact(stored, DateForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
        if (fixedForm)
        {
            return true;
        }

        // The local calendar day can be one ahead of the UTC one.
        var latest = nowUtc.Date.AddDays(1);
        foreach (var culture in (ReadOnlySpan<CultureInfo>)[CultureInfo.CurrentCulture, CultureInfo.InvariantCulture, DayFirst])
        {
            if (DateTime.TryParse(stored, culture, DateTimeStyles.None, out date) && date.Date <= latest)
            {
                date = date.Date;
                return true;
            }
        }

        return false;
    }
}

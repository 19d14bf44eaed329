namespace MobileGameSystems.LiveOps;

/// <summary>
/// A window of days that recurs every week, month or year. Both ends are inclusive, and a window whose
/// end comes before its begin wraps over the end of the week, month or year. The ends are day numbers:
/// the day of the week (Sunday 0 to Saturday 6), the day of the month minus 1 (0 to 30), or, for a year,
/// (month − 1) × 31 + day − 1 with every month given 31 slots (1 January 0, 1 March 62, 31 December 371).
/// The default record is a weekly window of Sundays.
/// </summary>
[Serializable]
public class RecurringTimeInterval
{
    /// <summary>How a window recurs.</summary>
    public enum RecurrenceType
    {
        /// <summary>Every week.</summary>
        Weekly = 0,

        /// <summary>Every month.</summary>
        Monthly = 1,

        /// <summary>Every year.</summary>
        Annual = 2,
    }

    /// <summary>The months, counted from <see cref="January"/> 0.</summary>
    public enum Month
    {
        /// <summary>January.</summary>
        January = 0,

        /// <summary>February.</summary>
        February = 1,

        /// <summary>March.</summary>
        March = 2,

        /// <summary>April.</summary>
        April = 3,

        /// <summary>May.</summary>
        May = 4,

        /// <summary>June.</summary>
        June = 5,

        /// <summary>July.</summary>
        July = 6,

        /// <summary>August.</summary>
        August = 7,

        /// <summary>September.</summary>
        September = 8,

        /// <summary>October.</summary>
        October = 9,

        /// <summary>November.</summary>
        November = 10,

        /// <summary>December.</summary>
        December = 11,
    }

    /// <summary>How the window recurs.</summary>
    public RecurrenceType recurrenceType = RecurrenceType.Weekly;

    /// <summary>Day number of the window's first day.</summary>
    public int beginDate;

    /// <summary>Day number of the window's last day.</summary>
    public int endDate;

    /// <summary>True when <paramref name="date"/>'s own day (no time-zone conversion) lies in the window;
    /// false for a recurrence type outside the three.</summary>
    public bool IsBetweenDates(DateTime date) => recurrenceType switch
    {
        RecurrenceType.Weekly => IsBetweenWeekly(date),
        RecurrenceType.Monthly => IsBetweenMonthly(date),
        RecurrenceType.Annual => IsBetweenAnnual(date),
        _ => false,
    };

    /// <summary>Makes this a weekly window from <paramref name="beginDay"/> to <paramref name="endDay"/>.</summary>
    public void SetWeeklyInterval(DayOfWeek beginDay, DayOfWeek endDay)
    {
        recurrenceType = RecurrenceType.Weekly;
        beginDate = (int)beginDay;
        endDate = (int)endDay;
    }

    /// <summary>Makes this a monthly window from day <paramref name="beginDay"/> to day <paramref name="endDay"/> (1 to 31).</summary>
    public void SetMonthlyInterval(int beginDay, int endDay)
    {
        recurrenceType = RecurrenceType.Monthly;
        beginDate = beginDay - 1;
        endDate = endDay - 1;
    }

    /// <summary>Makes this an annual window; months 1 to 12, days 1 to 31. Nothing is checked.</summary>
    public void SetAnnualInterval(int beginMonth, int beginDay, int endMonth, int endDay)
    {
        recurrenceType = RecurrenceType.Annual;
        beginDate = (beginMonth * 31) + beginDay - 32;
        endDate = (endMonth * 31) + endDay - 32;
    }

    /// <summary>Makes this an annual window; days 1 to 31. Nothing is checked.</summary>
    public void SetAnnualInterval(Month beginMonth, int beginDay, Month endMonth, int endDay)
    {
        recurrenceType = RecurrenceType.Annual;
        beginDate = ((int)beginMonth * 31) + beginDay - 1;
        endDate = ((int)endMonth * 31) + endDay - 1;
    }

    /// <summary>The weekly test.</summary>
    protected bool IsBetweenWeekly(DateTime date) => Contains((int)date.DayOfWeek);

    /// <summary>The monthly test.</summary>
    protected bool IsBetweenMonthly(DateTime date) => Contains(date.Day - 1);

    /// <summary>The annual test.</summary>
    protected bool IsBetweenAnnual(DateTime date) => Contains((date.Month * 31) + date.Day - 32);

    private bool Contains(int day) => endDate < beginDate
        ? day >= beginDate || day <= endDate
        : day >= beginDate && day <= endDate;
}

/*
 * Checks recurring date windows and the component that switches scene objects by them. The first
 * half feeds dates to RecurringTimeInterval.IsBetweenDates, with windows built by its setters or
 * from raw day numbers. The second half loads a one-object scene in a FrameLoop, where
 * ActivateBetweenDates applies its entries as it is created, and then reads ActiveSelf on the
 * objects. Every date is fixed in the test, so the results do not depend on the day it runs.
 */
using MobileGameSystems.LiveOps;
using Platform;
using static MobileGameSystems.LiveOps.RecurringTimeInterval;

namespace MobileGameSystems.Tests.LiveOps;

public class DateWindowTests
{
    /// <summary>
    /// Sets the raw fields without the setters, which allows recurrence types outside the enum.
    /// Annual day numbers are (month - 1) * 31 + (day - 1), so each month takes 31 slots and the
    /// year runs from 0 to 371.
    /// </summary>
    private static RecurringTimeInterval Window(RecurrenceType type, int begin, int end) => new() { recurrenceType = type, beginDate = begin, endDate = end };

    public static TheoryData<RecurringTimeInterval, string, bool> Windows()
    {
        // The begin day, 5, is greater than the end day, 1, so the window wraps over the weekend;
        // both end days count as inside.
        var fridayToMonday = new RecurringTimeInterval();
        fridayToMonday.SetWeeklyInterval(DayOfWeek.Friday, DayOfWeek.Monday);
        var monthEndWrap = new RecurringTimeInterval();
        monthEndWrap.SetMonthlyInterval(25, 5);
        // Wraps over the new year: 20 December is 360 and 6 January is 5, so a date is inside from
        // 360 up or down to 5.
        var festive = new RecurringTimeInterval();
        festive.SetAnnualInterval(12, 20, 1, 6);
        var festiveByName = new RecurringTimeInterval();
        festiveByName.SetAnnualInterval(Month.December, 20, Month.January, 6);
        // 29 February is slot 59 in every year. In a common year no date falls on it, so this
        // window ends in effect on 28 February (58), and 1 March (62) is outside.
        var toLeapDay = new RecurringTimeInterval();
        toLeapDay.SetAnnualInterval(2, 20, 2, 29);
        // Starts at slot 59, so in a common year the first date inside is 1 March.
        var fromLeapDay = new RecurringTimeInterval();
        fromLeapDay.SetAnnualInterval(2, 29, 3, 5);
        // Day 31 is not moved to the last day of a shorter month: 30 April stays outside. The 28
        // to 31 window below does include it, since 30 lies in that range.
        var day31 = new RecurringTimeInterval();
        day31.SetMonthlyInterval(31, 31);
        var toDay31 = new RecurringTimeInterval();
        toDay31.SetMonthlyInterval(28, 31);
        // The rows with recurrence types 3 and -1 have ranges that would cover the date under a
        // known type, yet expect false: an unknown type matches nothing.
        return new()
        {
            // 2027-01-01 is a Friday.
            { fridayToMonday, "2027-01-01", true },
            { fridayToMonday, "2027-01-03", true },
            { fridayToMonday, "2027-01-04", true },
            { fridayToMonday, "2027-01-05", false },
            { fridayToMonday, "2027-01-07", false },
            { monthEndWrap, "2027-02-28", true },
            { monthEndWrap, "2027-03-05", true },
            { monthEndWrap, "2027-03-06", false },
            { monthEndWrap, "2027-03-24", false },
            { monthEndWrap, "2027-03-25", true },
            { festive, "2026-12-19", false },
            { festive, "2026-12-20", true },
            { festive, "2026-12-31", true },
            { festive, "2027-01-06", true },
            { festive, "2027-01-07", false },
            { festiveByName, "2026-12-30", true },
            { festiveByName, "2027-01-07", false },
            { toLeapDay, "2027-02-28", true },
            { toLeapDay, "2027-03-01", false },
            { toLeapDay, "2028-02-29", true },
            { fromLeapDay, "2027-02-28", false },
            { fromLeapDay, "2027-03-01", true },
            { fromLeapDay, "2028-02-29", true },
            { day31, "2027-01-31", true },
            { day31, "2027-04-30", false },
            { toDay31, "2027-04-30", true },
            { toDay31, "2027-02-28", true },
            { Window((RecurrenceType)3, 0, 371), "2027-01-01", false },
            { Window((RecurrenceType)(-1), 0, 6), "2027-01-03", false },
            // The default record is a weekly window of Sundays; 2027-01-03 is a Sunday.
            { new RecurringTimeInterval(), "2027-01-03", true },
            { new RecurringTimeInterval(), "2027-01-04", false },
        };
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_date_is_inside_a_window_on_its_own_weekday_day_and_month(RecurringTimeInterval window, string date, bool inside) =>
        Assert.Equal(inside, window.IsBetweenDates(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void The_two_annual_setters_give_the_same_day_numbers()
    {
        var byNumber = new RecurringTimeInterval();
        byNumber.SetAnnualInterval(3, 1, 12, 31);
        var byName = new RecurringTimeInterval();
        byName.SetAnnualInterval(Month.March, 1, Month.December, 31);

        // 1 March is 2 * 31 + 0 = 62 and 31 December is 11 * 31 + 30 = 371, the highest slot.
        Assert.Equal((RecurrenceType.Annual, 62, 371), (byNumber.recurrenceType, byNumber.beginDate, byNumber.endDate));
        Assert.Equal((byNumber.beginDate, byNumber.endDate), (byName.beginDate, byName.endDate));
    }

    /// <summary>
    /// Builds the scene and returns the component in it. The date and the test's own settings are
    /// applied inside the AddComponent callback, because the component does its first update during
    /// creation. The variable is filled only when LoadScene runs the scene builder, so it must not
    /// be read earlier.
    /// </summary>
    private static (FrameLoop Loop, ActivateBetweenDates Switch) Switches(DateTime today, Action<Scene, ActivateBetweenDates> configure)
    {
        ActivateBetweenDates found = null!;
        var loop = new FrameLoop(
            new SceneLibrary().Add("t", scene =>
            {
                var holder = scene.CreateObject("Dates");
                found = holder.AddComponent<ActivateBetweenDates>(a =>
                {
                    a.CurrentDate = today;
                    configure(scene, a);
                });
            }),
            Platform.Storage.PreferenceStore.InMemory(),
            new RandomSource(1),
            new Screen(540, 960));
        loop.LoadScene("t");
        return (loop, found);
    }

    private static ActivateBetweenDates.ObjectIntervals Entry(SceneObject? obj, RecurringTimeInterval? window) => new() { gameObject = obj, timeInterval = window };

    [Fact]
    public void On_creation_each_object_follows_its_window_the_later_entry_wins_and_the_default_shows_only_when_none_matched()
    {
        // Slots 351 to 371 are 11 to 31 December, and 186 to 216 are the whole of July; 30
        // December is slot 370, so only the first window matches.
        var december = Window(RecurrenceType.Annual, 351, 371);
        var july = Window(RecurrenceType.Annual, 186, 216);
        SceneObject festive = null!, summer = null!, shared = null!, fallback = null!;
        var (_, switches) = Switches(new DateTime(2026, 12, 30), (scene, a) =>
        {
            festive = scene.CreateObject("festive");
            summer = scene.CreateObject("summer");
            shared = scene.CreateObject("shared");
            fallback = scene.CreateObject("default");
            a.enableObjects = [Entry(festive, december), Entry(shared, december), Entry(summer, july), Entry(shared, july)];
            a.defaultObject = fallback;
        });

        // The shared object is switched on by its December entry and off again by its July one.
        // The default stays off because some entry matched.
        Assert.Equal((true, false, false, false), (festive.ActiveSelf, summer.ActiveSelf, shared.ActiveSelf, fallback.ActiveSelf));

        switches.enableObjects = [Entry(summer, july)];
        switches.UpdateObjectEnables();
        Assert.Equal((false, true), (summer.ActiveSelf, fallback.ActiveSelf));

        switches.enableObjects = [];
        switches.defaultObject = null;
        switches.UpdateObjectEnables();
        // With no entries and no default the update has nothing to switch, and an object no longer
        // listed keeps the state it had.
        Assert.True(festive.ActiveSelf);
    }

    [Fact]
    public void An_entry_without_an_object_stops_the_update_there_with_an_error()
    {
        var always = Window(RecurrenceType.Weekly, 0, 6);
        SceneObject first = null!, later = null!, fallback = null!;
        // Capture starts before the scene is built, since the error is logged while the component
        // is being created.
        using var log = DebugLog.Capture();
        _ = Switches(new DateTime(2026, 12, 30), (scene, a) =>
        {
            first = scene.CreateObject("first");
            // Both objects start inactive, so an active one afterwards can only have been reached
            // by the update.
            first.SetActive(false);
            later = scene.CreateObject("later");
            later.SetActive(false);
            fallback = scene.CreateObject("default");
            a.enableObjects = [Entry(first, always), Entry(null, always), Entry(later, always)];
            a.defaultObject = fallback;
        });

        // The first entry matched, so a completed update would have turned the default off; it is
        // still on because the update ended at the entry with index 1, before the later object and
        // the default.
        Assert.Equal((true, false, true), (first.ActiveSelf, later.ActiveSelf, fallback.ActiveSelf));
        Assert.Contains("(MobileGameSystems/liveops/ActivateBetweenDates): entry 1", Assert.Single(log.Of(LogLevel.Error)));
    }
}

/*
 * Drives a RateMePopUp through a minimal scene with an in-memory preference store and a settable
 * clock, and checks on which days enabling its panel prompts. The constructor builds the scene and
 * hooks the popup's event to a counter; Enable then sets the clock, switches the panel on and off,
 * and reports whether the counter moved. Tests either let the popup write its own stored date or
 * plant one first, then step through days counted from 30 December 2026. The cases that depend on
 * the culture set it for the current thread and put it back in a finally block.
 */
using System.Globalization;
using Platform;
using Platform.Storage;

namespace LaneRunner.Tests;

public sealed class RateMeTests
{
    private readonly PreferenceStore preferences = PreferenceStore.InMemory();
    private readonly FrameLoop loop;
    private readonly RateMePopUp popUp;
    private int prompts;
    private DateTime now = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    public RateMeTests()
    {
        // Filled by the scene builder below, which has run by the time LoadScene returns; reading
        // it earlier would give null.
        RateMePopUp found = null!;
        loop = new FrameLoop(
            new SceneLibrary().Add("t", scene =>
            {
                var panel = scene.CreateObject("RateMe");
                // The panel goes inactive before the component is added, so loading the scene
                // doesn't count as an enable and the first one belongs to the test.
                panel.SetActive(false);
                found = panel.AddComponent<RateMePopUp>(r =>
                {
                    r.androidStoreLink = "https://maker.example/gps";
                    // The lambda reads the field at each call, so a date set later by Enable
                    // reaches the popup without rebuilding the scene.
                    r.networkTime = () => now;
                    r.activationEvent.AddListener(() => prompts++);
                });
            }),
            preferences,
            new RandomSource(1),
            new Screen(540, 960));
        loop.LoadScene("t");
        popUp = found;
    }

    // Enables the panel once (as a run with a new best does) and says whether it prompted.
    private bool Enable(int daysLater = 0)
    {
        now = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc).AddDays(daysLater);
        var before = prompts;
        popUp.SceneObject.SetActive(true);
        // Switching off again makes the next call a real change from inactive to active; without
        // it a second call would enable nothing.
        popUp.SceneObject.SetActive(false);
        return prompts > before;
    }

    [Fact]
    public void The_prompt_never_comes_first_then_comes_on_every_enable_from_the_due_day_until_answered()
    {
        Assert.False(Enable());
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, preferences.GetInt(RateMePopUp.RatedKey, -1));
        Assert.Equal("2026-12-30", preferences.GetString(RateMePopUp.ReminderKey));

        // The wait is three days by default: stored on the 30th, due on day 3, and still due at a
        // second enable that day.
        Assert.Equal([false, false, true, true], new[] { Enable(1), Enable(2), Enable(3), Enable(3) });

        // Declining on day 3 starts the wait again from there, so day 6 is the next due one.
        popUp.AppUnrated();
        Assert.Equal([false, false, true], new[] { Enable(4), Enable(5), Enable(6) });

        popUp.AppRated();
        Assert.Equal([false, false], new[] { Enable(6), Enable(400) });
        Assert.Equal(1, preferences.GetInt(RateMePopUp.RatedKey));
        Assert.Equal("https://maker.example/gps", Assert.Single(loop.Urls.Requests).Address);
    }

    [Fact]
    public void With_no_days_between_the_second_enable_of_the_day_prompts()
    {
        popUp.daysPassedReminder = 0;

        Assert.Equal([false, true], new[] { Enable(), Enable() });
    }

    [Fact]
    public void In_debug_every_enable_prompts_and_nothing_is_stored()
    {
        popUp.debug = true;

        Assert.Equal([true, true], new[] { Enable(), Enable() });
        Assert.False(preferences.HasKey(RateMePopUp.RatedKey) || preferences.HasKey(RateMePopUp.ReminderKey));
    }

    [Fact]
    public void A_stored_date_that_reads_in_no_way_becomes_today_with_one_warning()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            preferences.SetInt(RateMePopUp.RatedKey, 0);
            preferences.SetString(RateMePopUp.ReminderKey, "30.12.2026 г.");
            using var log = DebugLog.Capture();

            Assert.False(Enable(10));

            // Day 10 after 30 December is 9 January, the day of the enable that met the unreadable
            // text; three days on, day 13 prompts.
            Assert.Equal("2027-01-09", preferences.GetString(RateMePopUp.ReminderKey));
            Assert.Single(log.Of(LogLevel.Warning));
            Assert.Equal([false, true], new[] { Enable(12), Enable(13) });
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The due day is the date read plus three, counted from 30 December: 28 December gives the
    /// 31st, day 1, and 3 January gives the 6th, day 7. Enabling the day before as well catches a
    /// date read too early.
    /// </summary>
    [Theory]
    // The fixed form reads alike under every language.
    [InlineData("en-GB", "2026-12-28", "2026-12-28", 1)]
    [InlineData("de-DE", "2026-12-28", "2026-12-28", 1)]
    // What earlier launches wrote: the short date of their culture, read in this one unless that gives a
    // day still ahead, then in the US form (under en-GB 01/03/2027 would be 1 March), then day first (a
    // British or German launch's 3 January, read under en-US, would be 1 March).
    [InlineData("en-US", "12/28/2026", "2026-12-28", 1)]
    [InlineData("en-GB", "28/12/2026", "2026-12-28", 1)]
    [InlineData("de-DE", "28.12.2026", "2026-12-28", 1)]
    [InlineData("en-GB", "01/03/2027", "2027-01-03", 7)]
    [InlineData("en-US", "03/01/2027", "2027-01-03", 7)]
    [InlineData("en-US", "03.01.2027", "2027-01-03", 7)]
    public void The_reminder_date_reads_the_same_under_every_language_and_old_forms_are_rewritten_fixed(string culture, string stored, string rewritten, int dueDay)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            preferences.SetInt(RateMePopUp.RatedKey, 0);
            preferences.SetString(RateMePopUp.ReminderKey, stored);

            Assert.Equal([false, true], new[] { Enable(dueDay - 1), Enable(dueDay) });
            Assert.Equal(rewritten, preferences.GetString(RateMePopUp.ReminderKey));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}

/*
 * Plays whole launches of the terms menu: Launch builds a new frame loop and scene, runs one frame
 * under a pinned clock and hands back the menu. The launches of a test share one in-memory
 * preference store, so an acceptance stored by one is read by the next, as after a restart.
 * Listeners note each event together with the stored date, so comparing the list also checks the
 * order of storing, hiding and firing.
 */
using MobileGameSystems.Menus;
using Platform;
using Platform.Storage;
using Platform.UI;

namespace MobileGameSystems.Tests.Menus;

public sealed class TOSMenuTests
{
    private readonly PreferenceStore preferences = PreferenceStore.InMemory();
    private readonly List<string> events = [];
    /// <summary>
    /// Tests move this between launches to play a later day. It is local time because the stored
    /// date is expected to be the local calendar day; the clock override takes it as UTC.
    /// </summary>
    private DateTime today = new(2026, 12, 30, 15, 0, 0, DateTimeKind.Local);

    // One launch: a scene with the menu, its caption label, and one frame so the start step runs.
    private TOSMenu Launch(string termsDate = "1/12/2026", bool withCaption = true)
    {
        TOSMenu menu = null!;
        var loop = new FrameLoop(
            new SceneLibrary().Add("t", scene =>
            {
                var screen = scene.CreateObject("Terms");
                var caption = withCaption ? scene.CreateObject("Caption").AddComponent<TextLabel>(l => l.Text = "?") : null;
                menu = screen.AddComponent<TOSMenu>(m =>
                {
                    m.tosDateString = termsDate;
                    m.acceptText = caption;
                    m.privacyPolicyHost = "maker.example";
                    m.onAccepted.AddListener(() => events.Add($"accepted, stored {preferences.GetString(TOSMenu.AcceptedKey)}, shown {m.SceneObject.ActiveSelf}"));
                    // Falls back to "none" when the key is missing, which shows that this event
                    // fires before the date is stored.
                    m.onFirstAccepted.AddListener(() => events.Add($"first accepted, stored {preferences.GetString(TOSMenu.AcceptedKey, "none")}"));
                });
            }),
            preferences,
            new RandomSource(1),
            new Screen(540, 960));
        using (SystemClock.Override(() => today.ToUniversalTime()))
        {
            loop.LoadScene("t");
            loop.Step(1f / 60f);
        }

        return menu;
    }

    private void Accept(TOSMenu menu)
    {
        // Launch's override has ended by now, so the clock is pinned again for the date that
        // accepting stores.
        using (SystemClock.Override(() => today.ToUniversalTime()))
        {
            menu.Accept();
        }
    }

    [Fact]
    public void A_first_start_shows_the_menu_silently_and_accepting_fires_first_accepted_then_stores_hides_and_fires_accepted()
    {
        var menu = Launch();
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Empty(events);
        Assert.Equal("Accept", menu.acceptText!.Text);

        Accept(menu);

        Assert.Equal(["first accepted, stored none", "accepted, stored 30/12/2026, shown False"], events);
    }

    [Fact]
    public void A_later_start_hides_before_the_first_frame_fires_only_accepted_and_rewrites_the_date()
    {
        Accept(Launch());
        events.Clear();
        today = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Local);

        var menu = Launch();

        Assert.False(menu.SceneObject.ActiveSelf);
        // The stored date is already the new day when the event fires, and no first-accepted entry
        // comes before it.
        Assert.Equal(["accepted, stored 4/1/2027, shown False"], events);
        Assert.Equal("Accept", menu.acceptText!.Text);
    }

    /// <summary>
    /// The values are compared as day/month/year dates, not as text: as text, "05/01/2027" would
    /// sort before "4/01/2027".
    /// </summary>
    [Theory]
    [InlineData("30/12/2026", "30/12/2026", true)]   // accepted on the very day of the terms
    [InlineData("29/12/2026", "30/12/2026", false)]  // terms newer than the acceptance
    [InlineData("05/01/2027", "4/01/2027", true)]    // leading zeros read like the same dates without them
    [InlineData("1/1/27", "1/12/2026", false)]       // a two-digit year does not read: shown again
    [InlineData("1/1/2027 ", "1/12/2026", false)]    // nor a trailing space
    public void The_stored_date_counts_when_not_older_than_the_terms(string stored, string terms, bool accepted)
    {
        preferences.SetString(TOSMenu.AcceptedKey, stored);

        var menu = Launch(terms);

        Assert.Equal(!accepted, menu.SceneObject.ActiveSelf);
        // An accepted start rewrites the date, so the event shows today's date whatever the row
        // had stored.
        Assert.Equal(accepted ? ["accepted, stored 30/12/2026, shown False"] : [], events);
    }

    [Fact]
    public void Terms_dated_after_today_come_back_at_every_start_until_that_day()
    {
        // Accepting stores today, 30/12/2026, which is older than the terms of 1/1/2027, so the
        // next launch does not count it.
        Accept(Launch("1/1/2027"));
        events.Clear();

        var menu = Launch("1/1/2027");
        Assert.True(menu.SceneObject.ActiveSelf);
        Accept(menu);
        // The event counts as first again although a date is stored: what matters is whether that
        // date covers the terms.
        Assert.Equal("first accepted, stored 30/12/2026", events[0]);
    }

    [Fact]
    public void A_terms_date_that_does_not_read_keeps_the_menu_shown_with_an_error_and_no_caption()
    {
        // This acceptance would satisfy terms of 1 December, so only the unreadable terms date can
        // keep the menu shown.
        preferences.SetString(TOSMenu.AcceptedKey, "30/12/2026");
        using var log = DebugLog.Capture();

        var menu = Launch("2026-12-01");

        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Empty(events);
        // Still the placeholder from Launch: the start step ends before it sets the caption.
        Assert.Equal("?", menu.acceptText!.Text);
        Assert.StartsWith("(MobileGameSystems/menus/TOSMenu): ", Assert.Single(log.Of(LogLevel.Error)));
    }

    [Fact]
    public void The_privacy_button_opens_the_secure_policy_page_and_changes_nothing_else()
    {
        // Without a caption label the start step must also cope with a null acceptText.
        var menu = Launch(withCaption: false);

        menu.OpenPrivacyPolicy();

        // The menu is given a bare host and adds the https scheme and the path itself.
        Assert.Equal("https://maker.example/privacypolicy", Assert.Single(menu.Loop.Urls.Requests).Address);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.False(preferences.HasKey(TOSMenu.AcceptedKey));
    }
}

/*
 * Checks which activation tokens a clicked notification hands to a program it starts: an accepted
 * token comes back under both variable names, while null, empty or over-long text, or text with a
 * space, newline or shell characters, gives an empty set.
 */
using Platform.Notifications;

namespace Platform.Tests.Notifications;

public sealed class NotificationAnswerTests
{
    [Theory]
    [InlineData("gnome-shell/LaneRunner/4321-0-host_TIME98765", true)]
    [InlineData("3f2a9c0e-71b4-4e8a-9d55-0c6b1f7e2a10", true)]
    [InlineData("token with spaces", false)]
    [InlineData("a\nLD_PRELOAD=/tmp/x.so", false)]
    [InlineData("$(touch x)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_click_hands_on_only_an_activation_token_of_the_form_tokens_take(string? token, bool handed)
    {
        var answer = new NotificationAnswer(new ShownNotification(4, "bus :1.2"), Clicked: true, token);

        var variables = answer.StartEnvironment();

        Assert.Equal(handed ? new Dictionary<string, string> { ["XDG_ACTIVATION_TOKEN"] = token!, ["DESKTOP_STARTUP_ID"] = token! } : [], variables);
    }

    /// <summary>
    /// Plain letters are accepted elsewhere, so the length of 257 alone must be the ground for
    /// dropping this token.
    /// </summary>
    [Fact]
    public void A_token_longer_than_tokens_are_is_dropped() =>
        Assert.Empty(new NotificationAnswer(new ShownNotification(4, null), Clicked: true, new string('a', 257)).StartEnvironment());
}

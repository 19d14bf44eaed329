/// <summary>
/// The engagement settings of this build: the privacy-policy host, the store pages, the terms date, the
/// reminder and the rate prompt. A designer edits them here.
/// </summary>
internal static class Engagement
{
    /// <summary>The maker's web domain; the privacy policy is https on it at "/privacypolicy".</summary>
    public const string PrivacyPolicyHost = "lanerunner-games.example";

    /// <summary>The date of the current terms, "d/M/yyyy"; moving it past a player's acceptance shows them again.</summary>
    public const string TermsDate = "1/12/2026";

    /// <summary>The short link to this game's store page.</summary>
    public const string PlayStoreAddress = "https://lanerunner-games.example/gps";

    /// <summary>The page the rate prompt opens.</summary>
    public const string RateStoreLink = "https://lanerunner-games.example/gps";

    /// <summary>Days between the reminder date and the rate prompt.</summary>
    public const int RateMeDays = 3;

    /// <summary>The reminder scheduled at every start.</summary>
    public const string ReminderTitle = "Your daily quests are waiting";

    /// <summary>The reminder's text.</summary>
    public const string ReminderText = "New quests and coins are ready on the road.";

    /// <summary>The reminder's fixed id.</summary>
    public const int ReminderId = 1;

    /// <summary>Seconds the carousel rests on each advert.</summary>
    public const float AdvertRest = 4f;

    /// <summary>UI units the carousel slides per frame.</summary>
    public const float CarouselSpeed = 9f;

    /// <summary>Our other games on the carousel: name, store page and the colours of its pictures.</summary>
    public static readonly Advert[] Adverts =
    [
        new("SKY HOPPER", "https://lanerunner-games.example/skyhopper", ["#3A7BD5", "#00D2FF"], "#FFFFFF"),
        new("TINY TOWERS", "https://lanerunner-games.example/tinytowers", ["#F7971E", "#FFD200"], "#3B2A00"),
        new("DEEP DIVE", "https://lanerunner-games.example/deepdive", ["#134E5E", "#71B280"], "#E8FFF4"),
    ];

    /// <summary>One advertised game: its title, store page and picture colours (one picture per colour).</summary>
    public sealed record Advert(string Title, string Url, string[] Colors, string TextColor);
}

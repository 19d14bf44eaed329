using System.Numerics;
using Korvel.UI;
using MobileGameSystems.Menus;
using MobileGameSystems.Notifications;
using Platform;
using Platform.UI;

/// <summary>
/// The engagement parts of the scene: the terms screen over everything until the player accepts, the
/// reminder scheduled at every start, the toast for reminders that reached no desktop, the rate prompt
/// on the game-over screen after a new best, and the carousel of our other games on the start screen.
/// </summary>
internal static class EngagementScreens
{
    public const string TermsTitle = "BEFORE YOU DRIVE";
    public const string TermsText = "LaneRunner keeps your best score and quests\non this computer. Please accept our terms\nof service to play; the privacy policy says\nwhat we keep and why.";
    public const string PrivacyCaption = "Privacy policy";
    public const string RateText = "Enjoying LaneRunner?\nA rating helps us a lot.";

    private static readonly Sprite AcceptPicture = Sprite.RoundedPanel("accept", 420, 120, Color.FromHex("#3FB26B"), cornerRadius: 60f, Color.FromHex("#2C8A50"), 5f);
    private static readonly Sprite QuietPicture = Sprite.RoundedPanel("quiet button", 420, 120, Color.FromHex("#2B3545"), cornerRadius: 60f, Color.FromHex("#5B6678"), 4f);

    /// <summary>Builds the engagement parts around the <paramref name="start"/> and <paramref name="gameOver"/> screens; the terms screen and the toast get canvases of their own, drawn above the game's.</summary>
    public static void Build(Scene scene, SceneObject start, SceneObject gameOver)
    {
        BuildTerms(scene);
        BuildToast(scene);
        BuildRateMe(scene, gameOver);
        BuildCarousel(start);
        scene.CreateObject("Reminder").AddComponent<NotificationReminder>(r =>
        {
            (r.title, r.description, r.id) = (Engagement.ReminderTitle, Engagement.ReminderText, Engagement.ReminderId);
            (r.delay, r.delayType) = (1, NotificationReminder.DelayType.Days);
        });
    }

    private static void BuildTerms(Scene scene)
    {
        var canvas = scene.CreateObject("TermsCanvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 10);
        var terms = Ui.Group(canvas, "TermsScreen");
        // The backdrop takes every press that misses the two buttons, so nothing reaches the road beneath.
        terms.AddComponent<Image>(i => i.Color = new Color(0.04f, 0.06f, 0.09f, 0.82f));
        terms.AddComponent<PressBlocker>();
        Ui.Panel(terms, "TermsPanel", 0.5f, 0f, new Vector2(940f, 1020f), Palette.Panel);
        Ui.Label(terms, "TermsTitle", TermsTitle, 0.5f, -380f, 84f, Palette.Accent);
        var body = Ui.Label(terms, "TermsText", TermsText, 0.5f, -150f, 41f, Palette.Title, width: 880f);
        body.SceneObject.GetComponent<Rectangle>()!.Size = new Vector2(880f, 300f);
        // A display of its own, outside the menus' controller: once accepted it never comes back with their history.
        terms.AddComponent<UIDisplay>(d => d.startEvent = UIDisplay.StartEvent.Open);
        var menu = terms.AddComponent<TOSMenu>(m =>
        {
            m.tosDateString = Engagement.TermsDate;
            m.privacyPolicyHost = Engagement.PrivacyPolicyHost;
        });
        var accept = PillButton(terms, "Accept", AcceptPicture, new Vector2(0f, 140f), "Accept", Color.White);
        accept.Button.OnClick.AddListener(menu, static m => m.Accept());
        menu.acceptText = accept.Caption;
        var privacy = PillButton(terms, "PrivacyPolicy", QuietPicture, new Vector2(0f, 300f), PrivacyCaption, Palette.Title);
        privacy.Button.OnClick.AddListener(menu, static m => m.OpenPrivacyPolicy());
    }

    private static void BuildToast(Scene scene)
    {
        var canvas = scene.CreateObject("ToastCanvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 20);
        // Below the start screen's title and best score, over the far road: it hides neither the title
        // nor the buttons, nor the car and the traffic near it in a run.
        var banner = Ui.Panel(canvas, "ReminderToast", 0f, 600f, new Vector2(960f, 170f), Color.FromHex("#243B55F0"), 30f);
        var text = Ui.Label(banner, "ToastText", string.Empty, 0.5f, 0f, 44f, Palette.Title, width: 920f);
        text.SceneObject.GetComponent<Rectangle>()!.Size = new Vector2(920f, 150f);
        banner.SetActive(false);
        canvas.AddComponent<ReminderToast>(t => (t.banner, t.text) = (banner, text));
    }

    private static void BuildRateMe(Scene scene, SceneObject gameOver)
    {
        // A modal prompt on a canvas of its own, above the game's screens: while it asks, it dims the
        // game-over screen and takes every press, so no button of that screen shows through or under it.
        var canvas = scene.CreateObject("RateCanvas");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 5);
        var holder = Ui.Group(canvas, "RateMe");
        var prompt = Ui.Group(holder, "RatePrompt");
        prompt.AddComponent<Image>(i => i.Color = Palette.Backdrop);
        prompt.AddComponent<PressBlocker>();
        var card = Ui.Panel(prompt, "RateCard", 0.5f, 0f, new Vector2(940f, 300f), Palette.Card);
        var text = Ui.Label(card, "RateText", RateText, 0.5f, -70f, 48f, Palette.Title, width: 900f);
        text.SceneObject.GetComponent<Rectangle>()!.Size = new Vector2(900f, 140f);
        var rate = PillButton(card, "RateNow", AcceptPicture, new Vector2(-220f, 75f), "RATE NOW", Color.White);
        var later = PillButton(card, "NotNow", QuietPicture, new Vector2(220f, 75f), "NOT NOW", Palette.Title);
        prompt.SetActive(false);
        var popUp = holder.AddComponent<RateMePopUp>(r =>
        {
            r.daysPassedReminder = Engagement.RateMeDays;
            r.androidStoreLink = Engagement.RateStoreLink;
        });
        popUp.activationEvent.AddListener(prompt, static p => p.SetActive(true));
        rate.Button.OnClick.AddListener(popUp, static r => r.AppRated());
        rate.Button.OnClick.AddListener(prompt, static p => p.SetActive(false));
        later.Button.OnClick.AddListener(popUp, static r => r.AppUnrated());
        later.Button.OnClick.AddListener(prompt, static p => p.SetActive(false));
        holder.SetActive(false);
        gameOver.AddComponent<RateMeOnNewBest>(r => r.rateMePanel = holder);
    }

    private static void BuildCarousel(SceneObject start)
    {
        // Below the hint at the foot of the screen, clear of the buttons above it.
        var size = new Vector2(AdvertPictures.Width * 1.4f, AdvertPictures.Height * 1.4f);
        var label = Ui.Label(start, "MoreGames", "OUR OTHER\nGAMES", 1f, -78f, 34f, Palette.Accent, width: 300f);
        label.SceneObject.GetComponent<Rectangle>()!.AnchoredPosition = new Vector2(-350f, -78f);
        label.SceneObject.GetComponent<Rectangle>()!.Size = new Vector2(300f, 100f);
        var carousel = start.CreateChild("Carousel");
        carousel.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.Size) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -78f), size));
        var viewport = carousel.CreateChild("Viewport").AddComponent<Rectangle>(r => r.Size = size);
        var content = viewport.SceneObject.CreateChild("Content").AddComponent<Rectangle>(r =>
        {
            (r.AnchorMin, r.AnchorMax, r.Pivot) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            r.Size = new Vector2(0f, size.Y);
        });
        carousel.AddComponent<ScrollView>(s => (s.Viewport, s.Content) = (viewport, content));

        var template = SceneObject.CreateTemplate("AdButton");
        template.AddComponent<Rectangle>(r => r.Size = size);
        var picture = template.AddComponent<Image>();
        var ad = template.AddComponent<AdButton>(a => a.image = picture);
        template.AddComponent<Button>().OnClick.AddListener(ad, static a => a.GotoURL());
        carousel.AddComponent<AutoScrollAdButtons>(a =>
        {
            a.scroll = AutoScrollAdButtons.scrollType.stopAtEach;
            a.holdOnAdvertTime = Engagement.AdvertRest;
            a.scrollSpeed = Engagement.CarouselSpeed;
            a.adButtonTemplate = ad;
            a.ads = [.. Engagement.Adverts.Select((advert, i) => new AutoScrollAdButtons.AdImage { image = AdvertPictures.For(advert, i), androidURL = advert.Url })];
        });
    }

    private static (Button Button, TextLabel Caption) PillButton(SceneObject parent, string name, Sprite picture, Vector2 position, string caption, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Rectangle>(r => (r.AnchoredPosition, r.Size) = (position, new Vector2(420f, 120f)));
        obj.AddComponent<Image>(i => i.Sprite = picture);
        var button = obj.AddComponent<Button>();
        var label = obj.CreateChild($"{name}Text");
        label.AddComponent<Rectangle>().Stretch();
        var text = label.AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Color) = (caption, 50f, color));
        return (button, text);
    }
}

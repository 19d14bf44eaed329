/*
 * Runs the advert carousel in a small scene of its own and follows the x position of its content
 * frame by frame. The Carousel helper builds the scene and loads it, Frames advances it by fixed
 * steps, and Buttons reads what the carousel built. The content moves left, towards negative x,
 * and jumps back to 0 when it has gone one width for each advert; a copy of the first advert at
 * the end hides the jump. The last test covers the separate download link with the same kind of
 * loop.
 */
using System.Numerics;
using Platform;
using Platform.Storage;
using Platform.UI;

namespace LaneRunner.Tests;

public sealed class CarouselTests
{
    private const float Width = 100f;
    /// <summary>
    /// A long frame keeps the sums short: the half second of rest is five frames.
    /// </summary>
    private const float Dt = 0.1f;

    // A carousel in a canvas: a viewport with an empty content, a template button 100 x 40, adverts with two
    // pictures each, resting half a second and moving 25 units a frame.
    private static (FrameLoop Loop, AutoScrollAdButtons Carousel, ScrollView Scroll) Carousel(AutoScrollAdButtons.scrollType scroll, int adverts)
    {
        // Filled in by the scene's build function when the scene is loaded, and so valid by the
        // time they are returned.
        AutoScrollAdButtons carousel = null!;
        ScrollView view = null!;
        var loop = new FrameLoop(
            new SceneLibrary().Add("t", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var holder = canvas.CreateChild("Carousel");
                holder.AddComponent<Rectangle>();
                var viewport = holder.CreateChild("Viewport").AddComponent<Rectangle>();
                // Anchor and pivot are both at the middle of the left edge, so x = 0 puts the
                // strip's start at the viewport's left side and negative x scrolls it on. The
                // width starts at 0 because there are no buttons yet.
                var content = viewport.SceneObject.CreateChild("Content").AddComponent<Rectangle>(r =>
                    (r.AnchorMin, r.AnchorMax, r.Pivot, r.Size) = (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 40f)));
                view = holder.AddComponent<ScrollView>(s => (s.Viewport, s.Content) = (viewport, content));
                var template = SceneObject.CreateTemplate("Ad");
                template.AddComponent<Rectangle>(r => r.Size = new Vector2(Width, 40f));
                var picture = template.AddComponent<Image>();
                // The advert button is given the template's own picture, the one the tests later
                // compare between a button and its copy.
                var ad = template.AddComponent<AdButton>(a => a.image = picture);
                template.AddComponent<Button>().OnClick.AddListener(ad, static a => a.GotoURL());
                carousel = holder.AddComponent<AutoScrollAdButtons>(a =>
                {
                    (a.scroll, a.holdOnAdvertTime, a.scrollSpeed, a.adButtonTemplate) = (scroll, 0.5f, 25f, ad);
                    // Each advert gets its own pair of sprites and its own address, so a test can
                    // tell from a button which advert it shows.
                    a.ads = [.. Enumerable.Range(0, adverts).Select(i => new AutoScrollAdButtons.AdImage
                    {
                        image = [Sprite.RoundedPanel($"ad {i} a", 10, 4, Color.White), Sprite.RoundedPanel($"ad {i} b", 10, 4, Color.Black)],
                        androidURL = $"https://maker.example/game{i}",
                    })];
                });
            }),
            PreferenceStore.InMemory(),
            new RandomSource(3),
            new Screen(540, 960));
        loop.LoadScene("t");
        return (loop, carousel, view);
    }

    private static void Frames(FrameLoop loop, int count)
    {
        for (var i = 0; i < count; i++)
        {
            loop.Step(Dt);
        }
    }

    /// <summary>
    /// In the order of the content's children, so with adverts present the last entry is the copy
    /// of the first one.
    /// </summary>
    private static List<AdButton> Buttons(AutoScrollAdButtons carousel) =>
        [.. carousel.Content!.SceneObject.Placement.Children.Select(c => c.SceneObject.GetComponent<AdButton>()!)];

    [Fact]
    public void Without_adverts_nothing_is_built_and_the_empty_content_still_moves_each_frame()
    {
        var (loop, carousel, _) = Carousel(AutoScrollAdButtons.scrollType.continuous, adverts: 0);

        Frames(loop, 4);

        Assert.Empty(Buttons(carousel));
        // Four frames of 25 units to the left, with no range to jump back over.
        Assert.Equal(-100f, carousel.Content!.AnchoredPosition.X, 3);
        // With no adverts no routine is left running in the scene.
        Assert.Equal(0, loop.ActiveScene.Routines.Count);
    }

    [Fact]
    public void Setup_builds_one_button_per_advert_and_a_copy_of_the_first_at_the_end_one_advert_wide_in_view()
    {
        var (loop, carousel, scroll) = Carousel(AutoScrollAdButtons.scrollType.continuous, adverts: 3);

        Frames(loop, 2);

        var buttons = Buttons(carousel);
        Assert.Equal(["https://maker.example/game0", "https://maker.example/game1", "https://maker.example/game2", "https://maker.example/game0"], buttons.Select(b => b.URL));
        // The very same sprite, not one that looks alike: a different picture on the copy would
        // make the jump back visible.
        Assert.Same(buttons[0].image!.Sprite, buttons[3].image!.Sprite);
        // Four buttons of 100 give a strip of 400, while the viewport shows one advert at a time.
        Assert.Equal((400f, Width), (carousel.Content!.Size.X, scroll.ViewportRect!.Size.X));
        // The holder comes out at 300 x 240, which is 200 more each way than the 100 x 40 advert.
        Assert.Equal(new Vector2(Width + 200f, 240f), carousel.SceneObject.GetComponent<Rectangle>()!.Size);

        // A press on the copy at the end of the strip opens the first advert's page.
        buttons[3].SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal("https://maker.example/game0", Assert.Single(loop.Urls.Requests).Address);
    }

    [Fact]
    public void Continuous_motion_jumps_back_one_range_at_the_end_and_never_rests()
    {
        var (loop, carousel, scroll) = Carousel(AutoScrollAdButtons.scrollType.continuous, adverts: 2);
        Frames(loop, 2);
        // The first frame moved the empty content before the strip was built. 200 units of range at 25 a
        // frame: the frame that reaches -200 jumps back to the start.
        Assert.Equal(-50f, carousel.Content!.AnchoredPosition.X, 3);
        var positions = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            Frames(loop, 1);
            // Rounded, so that small floating-point errors don't upset the exact comparison below.
            positions.Add(MathF.Round(carousel.Content.AnchoredPosition.X));
            Assert.False(carousel.IsWaiting);
        }

        Assert.Equal([-75, -100, -125, -150, -175, 0, -25, -50, -75], positions);
        // The scroll view's own position must stay within its range after the jump as well.
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void One_advert_in_stop_at_each_rests_slides_one_width_jumps_back_and_rests_once_on_the_same_advert()
    {
        var (loop, carousel, _) = Carousel(AutoScrollAdButtons.scrollType.stopAtEach, adverts: 1);
        Frames(loop, 2);
        // A single advert still gets its copy, so there is something to slide to.
        Assert.Equal(2, Buttons(carousel).Count);
        Assert.True(carousel.IsWaiting);

        // The strip rests at the start; reaching its end and the next resting mark in one frame begins one rest.
        carousel.Content!.AnchoredPosition = new Vector2(0f, carousel.Content.AnchoredPosition.Y);
        var slid = new List<float>();
        // Ends when the carousel rests again after having moved; the limit of 20 frames keeps a
        // carousel that never rests from hanging the test.
        for (var i = 0; i < 20 && (slid.Count == 0 || !carousel.IsWaiting); i++)
        {
            Frames(loop, 1);
            // Frames of the first rest are skipped. From the first moving frame on each one is
            // recorded, including the one in which the next rest begins.
            if (!carousel.IsWaiting || slid.Count > 0)
            {
                slid.Add(MathF.Round(carousel.Content.AnchoredPosition.X));
            }
        }

        // The rest ends in a frame that doesn't move yet, hence the leading 0. Three moves reach
        // -75, and the fourth would reach -100, the full width, so it jumps back to 0.
        Assert.Equal([0, -25, -50, -75, 0], slid);
        Assert.True(carousel.IsWaiting);
        // Reaching the end and the resting mark together must not start two rests, which would
        // show here as a second routine.
        Assert.Equal(1, loop.ActiveScene.Routines.Count);
    }

    [Fact]
    public void A_download_link_opens_its_one_store_page()
    {
        LinkToDownload link = null!;
        var loop = new FrameLoop(
            new SceneLibrary().Add("t", scene => link = scene.CreateObject("Get").AddComponent<LinkToDownload>()),
            PreferenceStore.InMemory(),
            new RandomSource(1),
            new Screen(540, 960));
        loop.LoadScene("t");

        link.LinkPressed();

        // Comparing the whole list also proves that one press makes one request, and that it was
        // recorded by the loop.
        Assert.Equal([new Platform.Web.UrlRequest(Engagement.PlayStoreAddress, Platform.Web.UrlOutcome.Recorded)], loop.Urls.Requests);
        Assert.EndsWith("/gps", Engagement.PlayStoreAddress, StringComparison.Ordinal);
    }
}

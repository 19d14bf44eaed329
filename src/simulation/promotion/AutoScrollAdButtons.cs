using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// A carousel of promotion buttons in a horizontal scroll view that scrolls by itself and loops without
/// end: one button per advert, showing one of its pictures drawn at random, and a copy of the first at
/// the end so the wrap back to the start passes unseen. It moves continuously or rests on each advert
/// for <see cref="holdOnAdvertTime"/> seconds. Exactly one advert fits the viewport.
/// </summary>
internal sealed class AutoScrollAdButtons : Component
{
#pragma warning disable IDE1006 // The authored names of the two settings.
    /// <summary>Authored, and read by nothing: the strip always loops.</summary>
    public enum loopFormat
    {
        /// <summary>Bounce between the ends.</summary>
        bounce = 0,

        /// <summary>Loop without end.</summary>
        loop = 1,
    }

    /// <summary>How the strip moves.</summary>
    public enum scrollType
    {
        /// <summary>Always moving.</summary>
        continuous = 0,

        /// <summary>Resting on each advert, then sliding one advert on.</summary>
        stopAtEach = 1,
    }
#pragma warning restore IDE1006

    /// <summary>Distance the strip moves per frame in UI units, not scaled by the frame's duration.</summary>
    internal float scrollSpeed = 0.3f;

    /// <summary>Authored; see <see cref="loopFormat"/>.</summary>
    public loopFormat loopOrBounce = loopFormat.bounce;

    /// <summary>Continuous motion or a rest on each advert.</summary>
    public scrollType scroll = scrollType.continuous;

    /// <summary>The adverts, in strip order.</summary>
    public AdImage[] ads = [];

    /// <summary>The button template; its rectangle's size is the size of one advert.</summary>
    public AdButton? adButtonTemplate;

    /// <summary>Seconds the strip rests on each advert in <see cref="scrollType.stopAtEach"/>.</summary>
    public float holdOnAdvertTime = 5f;

    // The pictures are drawn from a stream of their own, so the carousel never shifts the road's draws.
    private const ulong PictureStream = 0xAD5_C0DE;

    private ScrollView? scrollRect;
    private Rectangle? contentRect;
    private bool waiting;
    private Vector3 nextAdPosition;
    private float advertWidth;

    /// <summary>True while the strip rests on an advert.</summary>
    public bool IsWaiting => waiting;

    /// <summary>The strip's content, whose children are the buttons.</summary>
    public Rectangle? Content => contentRect;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        scrollRect = SceneObject.GetComponent<ScrollView>();
        contentRect = scrollRect?.Content;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => CallLater(nameof(Setup), 0f);

    /// <inheritdoc />
    protected override void OnFrame() => Move();

    private void Setup()
    {
        if (ads.Length == 0 || !adButtonTemplate.IsLive() || !contentRect.IsLive() || !scrollRect.IsLive())
        {
            return;
        }

        var size = adButtonTemplate.SceneObject.GetComponent<Rectangle>()?.Size ?? Vector2.Zero;
        if (SceneObject.GetComponent<Rectangle>() is { } own)
        {
            own.Size = size + new Vector2(200f, 200f);
        }

        var pictures = new RandomSource(Random.Seed ^ PictureStream);
        foreach (var ad in ads)
        {
            CreateButton(ad, pictures);
        }

        var first = contentRect.SceneObject.Placement.Children[0].SceneObject;
        Scene.Copy(first, contentRect.SceneObject.Placement);
        LayOut(size);
        contentRect.Size = new Vector2(size.X * (ads.Length + 1), contentRect.Size.Y);
        if (scrollRect.ViewportRect is { } viewport)
        {
            viewport.Size = size;
        }

        if (scroll == scrollType.stopAtEach)
        {
            advertWidth = size.X;
            waiting = true;
            StartRoutine(WaitToChangeAdvert());
        }
    }

    private void CreateButton(AdImage adImage, RandomSource pictures)
    {
        var button = Scene.Copy(adButtonTemplate!.SceneObject, contentRect!.SceneObject.Placement).GetComponent<AdButton>()!;
        button.SetSprite(adImage.image[pictures.Range(0, adImage.image.Length)]);
        button.URL = adImage.androidURL;
    }

    // The buttons stand side by side from the content's left edge, one advert width apart.
    private void LayOut(Vector2 size)
    {
        var children = contentRect!.SceneObject.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<Rectangle>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.AnchoredPosition = new Vector2(i * size.X, 0f);
                rect.Size = size;
            }
        }
    }

    private void Move()
    {
        if (!contentRect.IsLive() || !scrollRect.IsLive())
        {
            return;
        }

        if (scroll == scrollType.continuous)
        {
            Slide();
            if (scrollRect.HorizontalNormalizedPosition >= 1f)
            {
                scrollRect.HorizontalNormalizedPosition -= 1f;
            }

            return;
        }

        if (waiting)
        {
            return;
        }

        Slide();
        if (scrollRect.HorizontalNormalizedPosition >= 1f)
        {
            scrollRect.HorizontalNormalizedPosition -= 1f;
            waiting = true;
            StartRoutine(WaitToChangeAdvert());
        }

        if (!waiting && contentRect.AnchoredPosition.X <= nextAdPosition.X)
        {
            waiting = true;
            StartRoutine(WaitToChangeAdvert());
        }
    }

    private void Slide() => contentRect!.AnchoredPosition -= new Vector2(scrollSpeed, 0f);

    private IEnumerator WaitToChangeAdvert()
    {
        yield return Wait.ForSeconds(holdOnAdvertTime);
        var local = contentRect!.AnchoredPosition;
        nextAdPosition = new Vector3(local.X - advertWidth, local.Y, 0f);
        waiting = false;
    }

    /// <summary>One advert: its pictures (one is drawn per button) and its store pages.</summary>
    [Serializable]
    public sealed class AdImage
    {
        /// <summary>The advert's pictures; at least one.</summary>
        public Sprite[] image = [];

        /// <summary>The store page opened on this build.</summary>
        public string androidURL = string.Empty;

        /// <summary>The iOS store page, kept for an iOS build; not opened here.</summary>
        public string iosURL = string.Empty;
    }
}

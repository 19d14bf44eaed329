using Platform;
using Platform.UI;

/// <summary>A promotion button of the carousel: shows one of an advert's pictures and opens its store page.</summary>
internal sealed class AdButton : Component
{
    /// <summary>The picture shown.</summary>
    public Image? image;

    /// <summary>The store page opened by <see cref="GotoURL"/>.</summary>
    public string URL = string.Empty;

    /// <summary>Shows <paramref name="sprite"/>.</summary>
    public void SetSprite(Sprite sprite)
    {
        if (image.IsLive())
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Opens <see cref="URL"/> with the platform's URL opener; bound to the button's press.</summary>
    public void GotoURL() => Loop.Urls.Open(URL);
}

using Platform.Desktop.Rendering;
using Platform.UI;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>The pixel blocks of sprites as textures, one per sprite, sampled at the nearest pixel so a
/// small block scaled up stays crisp. Sprites never change, so each is uploaded the first time it is drawn.</summary>
internal sealed unsafe class SpriteTextures() : FrameCache<Sprite, Sprite, Texture2D>(ReferenceEqualityComparer.Instance)
{
    /// <summary>The texture of <paramref name="sprite"/>'s pixels, uploading them first if needed.</summary>
    public Texture2D Get(Sprite sprite, long frame) => Get(sprite, sprite, frame);

    protected override Texture2D Load(Sprite source)
    {
        Texture2D texture;
        fixed (byte* pixels = source.Pixels)
        {
            // The library copies the bytes to the GPU; the image only lends them.
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    protected override void Unload(Texture2D value) => Raylib.UnloadTexture(value);
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// Uploads an image with its mipmaps made on the CPU. Asking the driver for them is far slower on a software
/// renderer (Mesa's builds a shader for it on first use, about 0.1 s), and the font and symbol atlases are small.
/// </summary>
internal static unsafe class MipmappedTexture
{
    /// <summary>Uploads <paramref name="owned"/> (raylib's memory, freed here) with mipmaps, filtered trilinearly.</summary>
    public static Texture2D Upload(Image owned)
    {
        AddMipmaps(ref owned);
        return UploadMipmapped(owned);
    }

    /// <summary>Makes the image's mipmaps in place; CPU work only, so any thread may do it.</summary>
    public static void AddMipmaps(ref Image image)
    {
        fixed (Image* p = &image) ImageMipmaps(p);
    }

    /// <summary>Uploads an image that has its mipmaps already (raylib's memory, freed here), filtered trilinearly.</summary>
    public static Texture2D UploadMipmapped(Image owned)
    {
        Texture2D texture = LoadTextureFromImage(owned);
        UnloadImage(owned);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}

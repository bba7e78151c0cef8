using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// A TrueType font's glyphs rasterised into an atlas with its mipmaps, all on the CPU, so it can be made on any
/// thread before the window exists; <see cref="Upload"/> then makes the raylib font on the window's thread.
/// </summary>
public sealed unsafe class RasterizedFont
{
    // raylib's own padding around each glyph in the atlas, as its font loader uses.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly int _pixelSize;
    private Image _atlas;
    private bool _uploaded;

    private RasterizedFont(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int pixelSize, Image atlas)
    {
        Path = path;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _pixelSize = pixelSize;
        _atlas = atlas;
    }

    /// <summary>The TrueType file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>Rasterises the file's glyphs for the code points at the size; null when the file is missing or yields none.</summary>
    public static RasterizedFont? Load(string path, int pixelSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!File.Exists(path)) return null;
        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(data, file.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        if (atlas.Data is null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        MipmappedTexture.AddMipmaps(ref atlas);
        return new RasterizedFont(path, glyphs, recs, codepoints.Length, pixelSize, atlas);
    }

    /// <summary><see cref="Load"/> on a worker thread.</summary>
    public static Task<RasterizedFont?> LoadAsync(string path, int pixelSize, int[] codepoints) =>
        Task.Run(() => Load(path, pixelSize, codepoints));

    /// <summary>The raylib font, its atlas uploaded (once; call after the window exists). Unload it with UnloadFont.</summary>
    internal Font Upload()
    {
        if (_uploaded) throw new InvalidOperationException("The font was uploaded already.");
        _uploaded = true;
        var font = new Font
        {
            BaseSize = _pixelSize,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = MipmappedTexture.UploadMipmapped(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _atlas = default;
        return font;
    }
}

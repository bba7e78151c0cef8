/*
 * Turns an icon name into immediate raylib draw calls. Draw wraps the box and tint in a Pen and
 * picks the case for the name; the icon methods then describe their shapes in unit coordinates,
 * and the Pen converts these to pixels as it draws. No state is kept between calls, so an icon is
 * redrawn each time it is wanted, on the thread that owns the window. Within an icon the order of
 * calls is the paint order: details in a second tone must come after the shape they sit on.
 */
using System.Numerics;
using Orbfall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orbfall.Platform.Raylib.Rendering;

/// <summary>
/// The UI's icons, drawn from shapes so they stay sharp at any size. Each is laid out in a unit square
/// (0..1, y down) that the caller places in window pixels; a second tone, darker or lighter than the tint,
/// stands in for holes and details.
/// </summary>
internal static unsafe class RaylibIcons
{
    /// <summary>
    /// Draw's switch matches these strings exactly, and nothing else ties the two together: a name
    /// added here without a case there gets the fallback shape.
    /// </summary>
    public static readonly string[] Names =
    [
        "star", "star-empty", "heart", "coin", "bomb", "lock", "play", "pause", "switch", "gear", "sound", "sound-off",
        "music", "music-off", "back", "close", "check", "plus", "trophy", "clock", "infinity", "share", "save",
        "folder", "trash", "edit", "grid", "arrow-up", "arrow-down", "arrow-left", "arrow-right", "ball",
    ];

    /// <summary>
    /// Only the box's position and width count, so pass a square one. An unknown name draws a plain
    /// rounded square instead of throwing. Triangles are wound both ways (Rect runs clockwise on
    /// screen, the play triangle counter-clockwise), so back-face culling must be off or some
    /// shapes vanish.
    /// </summary>
    public static void Draw(string name, Rectangle box, Color tint)
    {
        var p = new Pen(box, tint);
        switch (name)
        {
            case "star": Star(p, filled: true); break;
            case "star-empty": Star(p, filled: false); break;
            case "heart": Heart(p); break;
            case "coin": Coin(p); break;
            case "ball": Ball(p); break;
            case "bomb": Bomb(p); break;
            case "lock": Lock(p); break;
            case "play": p.Polygon([new(0.3f, 0.18f), new(0.3f, 0.82f), new(0.84f, 0.5f)], p.Tint); break;
            case "pause":
                p.RoundRect(0.24f, 0.18f, 0.18f, 0.64f, 0.05f, p.Tint);
                p.RoundRect(0.58f, 0.18f, 0.18f, 0.64f, 0.05f, p.Tint);
                break;
            case "switch": Switch(p); break;
            case "gear": Gear(p); break;
            case "sound": Speaker(p); Waves(p); break;
            case "sound-off": Speaker(p); p.Line(new(0.62f, 0.36f), new(0.9f, 0.64f), 0.09f, p.Tint); p.Line(new(0.9f, 0.36f), new(0.62f, 0.64f), 0.09f, p.Tint); break;
            case "music": Note(p); break;
            case "music-off": Note(p); Slash(p); break;
            case "back": p.Polyline([new(0.62f, 0.2f), new(0.32f, 0.5f), new(0.62f, 0.8f)], 0.13f, p.Tint, closed: false); break;
            case "close": p.Line(new(0.25f, 0.25f), new(0.75f, 0.75f), 0.13f, p.Tint); p.Line(new(0.75f, 0.25f), new(0.25f, 0.75f), 0.13f, p.Tint); break;
            case "check": p.Polyline([new(0.2f, 0.53f), new(0.42f, 0.74f), new(0.82f, 0.3f)], 0.13f, p.Tint, closed: false); break;
            case "plus": p.Line(new(0.5f, 0.2f), new(0.5f, 0.8f), 0.15f, p.Tint); p.Line(new(0.2f, 0.5f), new(0.8f, 0.5f), 0.15f, p.Tint); break;
            case "trophy": Trophy(p); break;
            case "clock": Clock(p); break;
            case "infinity": Infinity(p); break;
            case "share": Share(p); break;
            case "save": Save(p); break;
            case "folder": Folder(p); break;
            case "trash": Trash(p); break;
            case "edit": Edit(p); break;
            case "grid":
                // Column is i % 3 and row is i / 3, with a step of 0.25 for cells 0.19 wide, which
                // leaves gaps of 0.06. Cell 5 is column 2, row 1, at (0.66, 0.41).
                for (int i = 0; i < 9; i++) p.RoundRect(0.16f + i % 3 * 0.25f, 0.16f + i / 3 * 0.25f, 0.19f, 0.19f, 0.04f, p.Tint);
                break;
            // One upward arrow serves all four directions; angles turn clockwise on screen because
            // y points down.
            case "arrow-up": Arrow(p, 0f); break;
            case "arrow-right": Arrow(p, 90f); break;
            case "arrow-down": Arrow(p, 180f); break;
            case "arrow-left": Arrow(p, 270f); break;
            default: p.RoundRect(0.1f, 0.1f, 0.8f, 0.8f, 0.2f, p.Tint); break;
        }
    }

    /// <summary>
    /// The centre sits below the middle because a star reaches a full radius up but only about 0.81
    /// of it down: at 0.46 it spans roughly 0.08 to 0.91. The outline uses a smaller radius to
    /// leave room for its stroke, half of which falls outside the points.
    /// </summary>
    private static void Star(Pen p, bool filled) => StarShape(p, new Vector2(0.5f, 0.54f), filled ? 0.46f : 0.41f, filled, p.Tint);

    private static void StarShape(Pen p, Vector2 c, float radius, bool filled, Color colour)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are the tips and odd ones the notches, 36 degrees apart; starting at -90
            // puts the first tip straight up.
            float r = i % 2 == 0 ? radius : radius * 0.42f;
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            pts[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        if (filled) p.Fan(c, pts, colour);
        else p.Polyline(pts, 0.07f, colour, closed: true);
    }

    private static void Heart(Pen p)
    {
        // A parametric heart curve, about 32 units wide, divided by 36 to fit the square. Its y
        // points up, hence the minus: the notch (t = 0, y = 5) lands at 0.31 and the bottom tip (t
        // = pi, y = -17) at 0.92. The fan's centre must stay below the notch and inside the
        // outline.
        Span<Vector2> pts = stackalloc Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i * MathF.Tau / pts.Length;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(0.5f + x / 36f, 0.45f - y / 36f);
        }
        p.Fan(new Vector2(0.5f, 0.5f), pts, p.Tint);
    }

    private static void Coin(Pen p)
    {
        p.Circle(new(0.5f, 0.5f), 0.42f, p.Tint);
        p.Ring(new(0.5f, 0.5f), 0.3f, 0.35f, 0, 360, p.Shade(0.72f));
        StarShape(p, new Vector2(0.5f, 0.52f), 0.22f, true, p.Shade(0.72f));
        // With y down, 200 to 250 degrees is the upper left, so the glint lies there on the rim.
        p.Ring(new(0.5f, 0.5f), 0.37f, 0.41f, 200, 250, p.Light(0.5f));
    }

    private static void Ball(Pen p)
    {
        p.Circle(new(0.5f, 0.5f), 0.42f, p.Shade(0.75f));
        // Smaller than the dark disc and shifted up and left, yet still inside it, so the shade
        // shows as a crescent: about 0.02 wide at the upper left and 0.10 at the lower right.
        p.Circle(new(0.47f, 0.47f), 0.36f, p.Tint);
        p.Circle(new(0.36f, 0.34f), 0.1f, p.Light(0.7f));
    }

    private static void Bomb(Pen p)
    {
        p.Circle(new(0.44f, 0.58f), 0.32f, p.Tint);
        p.Quad(new(0.6f, 0.24f), new(0.76f, 0.4f), new(0.68f, 0.48f), new(0.52f, 0.32f), p.Tint);
        p.Polyline([new(0.69f, 0.31f), new(0.76f, 0.22f), new(0.86f, 0.2f)], 0.05f, p.Shade(0.7f), closed: false);
        p.Circle(new(0.88f, 0.16f), 0.07f, p.Light(0.7f));
        p.Circle(new(0.33f, 0.47f), 0.08f, p.Light(0.45f));
    }

    private static void Lock(Pen p)
    {
        // The upper half of a ring makes the shackle. The two rectangles continue its ends,
        // matching its 0.15 and 0.24 radii, down to 0.5, past the body's top at 0.45, so no gap
        // shows.
        p.Ring(new(0.5f, 0.42f), 0.15f, 0.24f, 180, 360, p.Tint);
        p.Rect(0.26f, 0.42f, 0.09f, 0.08f, p.Tint);
        p.Rect(0.65f, 0.42f, 0.09f, 0.08f, p.Tint);
        p.RoundRect(0.18f, 0.45f, 0.64f, 0.45f, 0.08f, p.Tint);
        p.Circle(new(0.5f, 0.62f), 0.07f, p.Shade(0.55f));
        p.Rect(0.475f, 0.62f, 0.05f, 0.15f, p.Shade(0.55f));
    }

    private static void Switch(Pen p)
    {
        var c = new Vector2(0.5f, 0.5f);
        p.Ring(c, 0.26f, 0.36f, 200, 330, p.Tint);
        p.Ring(c, 0.26f, 0.36f, 20, 150, p.Tint);
        // Arrow heads at the ends of both arcs, pointing along the turn.
        ArrowHead(p, c, 0.31f, 330f, 1f);
        ArrowHead(p, c, 0.31f, 150f, 1f);
    }

    /// <summary>
    /// The base straddles the arc along the radius and the tip lies ahead along the tangent. A
    /// direction of 1 points towards growing angles, clockwise on screen; -1 would point back. The
    /// radius passed in is the middle of the ring's band, 0.31 between 0.26 and 0.36.
    /// </summary>
    private static void ArrowHead(Pen p, Vector2 c, float radius, float angleDeg, float direction)
    {
        float a = angleDeg * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tangent = new Vector2(-radial.Y, radial.X) * direction;
        Vector2 at = c + radial * radius;
        p.Polygon([at + radial * 0.13f, at - radial * 0.13f, at + tangent * 0.16f], p.Tint);
    }

    private static void Gear(Pen p)
    {
        var c = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Each tooth is centred on the ring's outer edge and turned to its own angle, so it
            // runs from 0.25 to 0.45 along the radius: the inner half overlaps the ring and the
            // outer half sticks out.
            p.RotatedRect(c + 0.35f * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0.2f, 0.17f, i * 45f, p.Tint);
        }
        p.Ring(c, 0.13f, 0.35f, 0, 360, p.Tint);
    }

    private static void Speaker(Pen p)
    {
        p.Rect(0.12f, 0.38f, 0.16f, 0.24f, p.Tint);
        p.Quad(new(0.26f, 0.38f), new(0.5f, 0.18f), new(0.5f, 0.82f), new(0.26f, 0.62f), p.Tint);
    }

    private static void Waves(Pen p)
    {
        p.Ring(new(0.5f, 0.5f), 0.12f, 0.2f, -50, 50, p.Tint);
        p.Ring(new(0.5f, 0.5f), 0.27f, 0.35f, -50, 50, p.Tint);
    }

    private static void Note(Pen p)
    {
        p.Circle(new(0.3f, 0.74f), 0.12f, p.Tint);
        p.Circle(new(0.72f, 0.66f), 0.12f, p.Tint);
        p.Rect(0.36f, 0.22f, 0.07f, 0.52f, p.Tint);
        p.Rect(0.78f, 0.14f, 0.07f, 0.52f, p.Tint);
        p.Quad(new(0.36f, 0.22f), new(0.85f, 0.12f), new(0.85f, 0.26f), new(0.36f, 0.36f), p.Tint);
    }

    private static void Slash(Pen p) => p.Line(new(0.14f, 0.14f), new(0.86f, 0.86f), 0.09f, p.Tint);

    private static void Trophy(Pen p)
    {
        p.Ring(new(0.26f, 0.34f), 0.07f, 0.13f, 90, 270, p.Tint);
        p.Ring(new(0.74f, 0.34f), 0.07f, 0.13f, -90, 90, p.Tint);
        p.Rect(0.26f, 0.14f, 0.48f, 0.2f, p.Tint);
        // The lower half of a disc, as wide as the rectangle above it and starting just inside it,
        // rounds off the cup.
        p.Sector(new(0.5f, 0.33f), 0.24f, 0, 180, p.Tint);
        p.Rect(0.45f, 0.55f, 0.1f, 0.18f, p.Tint);
        p.RoundRect(0.28f, 0.72f, 0.44f, 0.14f, 0.04f, p.Tint);
        p.Ring(new(0.5f, 0.33f), 0.14f, 0.18f, 20, 80, p.Light(0.4f));
    }

    private static void Clock(Pen p)
    {
        var c = new Vector2(0.5f, 0.5f);
        p.Ring(c, 0.33f, 0.42f, 0, 360, p.Tint);
        p.Line(c, new(0.5f, 0.26f), 0.08f, p.Tint);
        p.Line(c, new(0.68f, 0.58f), 0.08f, p.Tint);
    }

    private static void Infinity(Pen p)
    {
        Span<Vector2> pts = stackalloc Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            // A figure of eight (a lemniscate). It starts at the right end (0.9, 0.5) and passes
            // the centre twice, at samples 12 and 36; since it crosses itself it is stroked as a
            // closed line, not filled.
            float t = i * MathF.Tau / pts.Length;
            float d = 1 + MathF.Sin(t) * MathF.Sin(t);
            pts[i] = new Vector2(0.5f + 0.4f * MathF.Cos(t) / d, 0.5f + 0.4f * MathF.Sin(t) * MathF.Cos(t) / d);
        }
        p.Polyline(pts, 0.09f, p.Tint, closed: true);
    }

    private static void Share(Pen p)
    {
        Vector2 a = new(0.72f, 0.24f), b = new(0.28f, 0.5f), c = new(0.72f, 0.76f);
        p.Line(a, b, 0.07f, p.Tint);
        p.Line(b, c, 0.07f, p.Tint);
        p.Circle(a, 0.13f, p.Tint);
        p.Circle(b, 0.13f, p.Tint);
        p.Circle(c, 0.13f, p.Tint);
    }

    private static void Save(Pen p)
    {
        p.RoundRect(0.14f, 0.14f, 0.72f, 0.72f, 0.08f, p.Tint);
        p.Rect(0.3f, 0.14f, 0.36f, 0.22f, p.Shade(0.6f));
        p.Rect(0.54f, 0.18f, 0.08f, 0.14f, p.Tint);
        p.RoundRect(0.26f, 0.5f, 0.48f, 0.3f, 0.03f, p.Light(0.6f));
    }

    private static void Folder(Pen p)
    {
        p.RoundRect(0.12f, 0.22f, 0.32f, 0.16f, 0.05f, p.Tint);
        p.RoundRect(0.12f, 0.3f, 0.76f, 0.5f, 0.06f, p.Shade(0.8f));
        // Starts 0.08 below the darker panel, leaving a strip of that panel visible as the
        // folder's back.
        p.RoundRect(0.12f, 0.38f, 0.76f, 0.42f, 0.06f, p.Tint);
    }

    private static void Trash(Pen p)
    {
        p.RoundRect(0.4f, 0.12f, 0.2f, 0.1f, 0.03f, p.Tint);
        p.RoundRect(0.16f, 0.2f, 0.68f, 0.1f, 0.03f, p.Tint);
        p.Quad(new(0.22f, 0.34f), new(0.78f, 0.34f), new(0.72f, 0.88f), new(0.28f, 0.88f), p.Tint);
        for (int i = 0; i < 3; i++) p.RoundRect(0.345f + i * 0.12f, 0.42f, 0.07f, 0.36f, 0.03f, p.Shade(0.62f));
    }

    private static void Edit(Pen p)
    {
        // A pencil lying from bottom-left to top-right.
        p.Quad(new(0.24f, 0.64f), new(0.64f, 0.24f), new(0.76f, 0.36f), new(0.36f, 0.76f), p.Tint);
        p.Quad(new(0.67f, 0.21f), new(0.73f, 0.15f), new(0.85f, 0.27f), new(0.79f, 0.33f), p.Tint);
        // Shares two corners with the shaft so the sharpened end joins it without a seam; the dark
        // point is painted over its tip.
        p.Polygon([new(0.24f, 0.64f), new(0.36f, 0.76f), new(0.16f, 0.84f)], p.Light(0.55f));
        p.Polygon([new(0.19f, 0.76f), new(0.24f, 0.81f), new(0.16f, 0.84f)], p.Shade(0.4f));
    }

    private static void Arrow(Pen p, float rotation)
    {
        Pen r = p.Rotated(rotation);
        r.Polygon([new(0.5f, 0.12f), new(0.86f, 0.5f), new(0.14f, 0.5f)], r.Tint);
        // The shaft starts at 0.45, inside the head whose base is at 0.5, so the two overlap.
        r.RoundRect(0.39f, 0.45f, 0.22f, 0.43f, 0.04f, r.Tint);
    }

    /// <summary>Maps unit-square coordinates into the icon's pixel box (optionally turned about its centre).</summary>
    private readonly struct Pen(Rectangle box, Color tint, float rotation = 0)
    {
        public Color Tint => tint;

        /// <summary>
        /// Replaces the rotation rather than adding to it.
        /// </summary>
        public Pen Rotated(float degrees) => new(box, tint, degrees);

        /// <summary>
        /// Darkens by scaling each channel and keeps the alpha; k must lie within 0 to 1 so the
        /// result fits a byte. A channel of 200 at 0.75 becomes 150.
        /// </summary>
        public Color Shade(float k) => new((byte)(tint.R * k), (byte)(tint.G * k), (byte)(tint.B * k), tint.A);

        /// <summary>
        /// Moves each channel the fraction k of the way to 255, with k from 0 to 1: 155 at 0.5
        /// becomes 205.
        /// </summary>
        public Color Light(float k) =>
            new((byte)(tint.R + (255 - tint.R) * k), (byte)(tint.G + (255 - tint.G) * k), (byte)(tint.B + (255 - tint.B) * k), tint.A);

        /// <summary>
        /// One scale for both axes, so circles stay round whatever the box's height.
        /// </summary>
        private float S => box.Width;

        /// <summary>
        /// Turns the point about (0.5, 0.5) first, then scales and shifts it. At 90 degrees (0.5,
        /// 0.12) becomes (0.88, 0.5), which in a box at (10, 20) of width 100 is pixel (98, 70).
        /// </summary>
        private Vector2 P(Vector2 u)
        {
            if (rotation != 0)
            {
                float a = rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
                Vector2 d = u - new Vector2(0.5f);
                u = new Vector2(0.5f) + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            }
            return new Vector2(box.X + u.X * S, box.Y + u.Y * S);
        }

        public void Circle(Vector2 c, float r, Color col) =>
            DrawCircleSector(P(c), r * S, 0, 360, RaylibUiPainter.CircleSegments(r * S), col);

        /// <summary>
        /// Angles are in degrees, clockwise from the right. P turns only the centre, so the pen's
        /// rotation must be added to them as well.
        /// </summary>
        public void Sector(Vector2 c, float r, float from, float to, Color col) =>
            DrawCircleSector(P(c), r * S, from + rotation, to + rotation, RaylibUiPainter.CircleSegments(r * S), col);

        public void Ring(Vector2 c, float inner, float outer, float from, float to, Color col) =>
            DrawRing(P(c), inner * S, outer * S, from + rotation, to + rotation, RaylibUiPainter.CircleSegments(outer * S), col);

        /// <summary>
        /// Goes through Quad so that each corner is turned by P.
        /// </summary>
        public void Rect(float x, float y, float w, float h, Color col) =>
            Quad(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), col);

        public void RoundRect(float x, float y, float w, float h, float radius, Color col)
        {
            if (rotation != 0)
            {
                Rect(x, y, w, h, col);   // turned icons use plain corners
                return;
            }
            var r = new Rectangle(box.X + x * S, box.Y + y * S, w * S, h * S);
            // raylib wants roundness as a fraction of half the shorter side, not a radius. A pause
            // bar 0.18 wide with radius 0.05 gives 2 * 0.05 / 0.18, about 0.56; the clamp caps
            // larger radii at fully round ends. Zero segments lets raylib choose the count.
            DrawRectangleRounded(r, Math.Clamp(2 * radius / MathF.Min(w, h), 0f, 1f), 0, col);
        }

        /// <summary>
        /// Here c is the rectangle's centre: the origin of half its size makes raylib both place
        /// and turn it about that point.
        /// </summary>
        public void RotatedRect(Vector2 c, float w, float h, float degrees, Color col) =>
            DrawRectanglePro(new Rectangle(P(c).X, P(c).Y, w * S, h * S), new Vector2(w * S / 2, h * S / 2), degrees + rotation, col);

        /// <summary>
        /// Corners must follow the outline in order, since the shape is split along the diagonal
        /// from a to c.
        /// </summary>
        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
        {
            DrawTriangle(P(a), P(b), P(c), col);
            DrawTriangle(P(a), P(c), P(d), col);
        }

        /// <summary>A convex polygon.</summary>
        public void Polygon(ReadOnlySpan<Vector2> pts, Color col)
        {
            // Fans out from the first point, giving two triangles fewer than there are points;
            // under three points draw nothing.
            for (int i = 1; i + 1 < pts.Length; i++) DrawTriangle(P(pts[0]), P(pts[i]), P(pts[i + 1]), col);
        }

        /// <summary>A polygon that every ray from <paramref name="centre"/> crosses once (stars, hearts).</summary>
        public void Fan(Vector2 centre, ReadOnlySpan<Vector2> pts, Color col)
        {
            // The modulo joins the last point back to the first, so callers don't repeat it.
            for (int i = 0; i < pts.Length; i++) DrawTriangle(P(centre), P(pts[i]), P(pts[(i + 1) % pts.Length]), col);
        }

        /// <summary>A straight stroke with round ends.</summary>
        public void Line(Vector2 a, Vector2 b, float width, Color col)
        {
            DrawLineEx(P(a), P(b), width * S, col);
            // DrawLineEx cuts its ends square; the discs round them and lengthen the stroke by
            // half its width at each end.
            Circle(a, width / 2, col);
            Circle(b, width / 2, col);
        }

        /// <summary>A stroke through the points with mitred joins and round open ends.</summary>
        public void Polyline(ReadOnlySpan<Vector2> pts, float width, Color col, bool closed)
        {
            int n = pts.Length;
            if (n < 2) return;
            // Stack memory grows with the number of points, so keep the lists short; the longest
            // here has 48.
            Span<Vector2> left = stackalloc Vector2[n];
            Span<Vector2> right = stackalloc Vector2[n];
            float half = width * S / 2;
            for (int i = 0; i < n; i++)
            {
                bool hasPrev = closed || i > 0, hasNext = closed || i + 1 < n;
                Vector2 here = P(pts[i]);
                // Adding n before the modulo keeps the index from going negative at point 0 of a
                // closed line.
                Vector3 before = hasPrev ? Normal(P(pts[(i - 1 + n) % n]), here) : Vector3.Zero;
                Vector3 after = hasNext ? Normal(here, P(pts[(i + 1) % n])) : Vector3.Zero;
                // An open end has one neighbour, so its segment's normal stands for both sides.
                // With at least two points, one of them always exists.
                if (!hasPrev) before = after;
                if (!hasNext) after = before;
                Vector3 o = Miter.Offset(before, after, half);
                // Both segments meeting at a point share this pair of edge points, so their quads
                // join without a gap. These are already pixels and must not go through P again.
                left[i] = here + new Vector2(o.X, o.Y);
                right[i] = here - new Vector2(o.X, o.Y);
            }
            // A closed line has one more segment, from the last point back to the first.
            int segments = closed ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % n;
                DrawTriangle(left[i], right[i], right[j], col);
                DrawTriangle(left[i], right[j], left[j], col);
            }
            if (!closed)
            {
                // Circle converts for itself, so it takes the unit-square point and width, not the
                // pixel values used above.
                Circle(pts[0], width / 2, col);
                Circle(pts[n - 1], width / 2, col);
            }
        }

        /// <summary>
        /// Unit normal of the segment in pixels, with z left at zero; a segment going right gives
        /// (0, 1). Points that coincide give a zero vector instead of a division by zero.
        /// </summary>
        private static Vector3 Normal(Vector2 a, Vector2 b)
        {
            Vector2 d = b - a;
            float len = d.Length();
            return len > 1e-6f ? new Vector3(-d.Y / len, d.X / len, 0) : Vector3.Zero;
        }
    }
}

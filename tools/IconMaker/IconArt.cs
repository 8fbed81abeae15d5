/*
 * Computes an icon of any pixel size from geometry alone. Draw visits each pixel, maps its centre
 * into a square running from -1 to 1 with y upwards, and asks Shade for the colour there. Shade
 * layers the shapes from back to front: a distance function says how far the point is from a
 * shape, Coverage turns that into an alpha, and Over blends the shape's colour onto what lies
 * below. The only shared state is read-only colours and axes.
 */
using System.Numerics;

namespace Quiver.IconMaker;

/// <summary>
/// The game's icon, drawn from distance functions so that every size is drawn sharp at its own pixels rather
/// than scaled from another: a drawn bow with its arrow nocked, pointing up and right, on a sky-blue tile.
/// </summary>
public static class IconArt
{
    private static readonly Vector3 s_skyTop = Rgb(0x6C, 0xB4, 0xEE);
    private static readonly Vector3 s_skyBottom = Rgb(0x2A, 0x5B, 0xA0);
    private static readonly Vector3 s_wood = Rgb(0x7A, 0x48, 0x20);
    private static readonly Vector3 s_string = Rgb(0xF6, 0xEE, 0xDD);
    private static readonly Vector3 s_shaft = Rgb(0xEC, 0xC9, 0x8E);
    private static readonly Vector3 s_head = Rgb(0xE4, 0xE9, 0xEF);
    private static readonly Vector3 s_fletch = Rgb(0xE8, 0x47, 0x3C);

    // The arrow's direction and its normal; the bow and the arrow are laid out along them.
    private static readonly Vector2 s_along = Vector2.Normalize(new Vector2(1f, 1f));
    /// <summary>
    /// A quarter turn anticlockwise from s_along. Static fields initialise in textual order, so
    /// this must stay below it.
    /// </summary>
    private static readonly Vector2 s_across = new(-s_along.Y, s_along.X);

    /// <summary>Straight RGBA bytes, <paramref name="size"/> pixels square, top row first.</summary>
    public static byte[] Draw(int size)
    {
        var pixels = new byte[size * size * 4];
        // The drawing is 2 units wide, so this is one pixel's width in drawing units: 0.125 at
        // size 16.
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's centre and flips y, because rows count downwards. At size
                // 16, pixel (0, 0) becomes (-0.9375, 0.9375).
                var p = new Vector2((((x + 0.5f) / size) * 2f) - 1f, 1f - (((y + 0.5f) / size) * 2f));
                Vector4 color = Shade(p, pixel);
                int at = ((y * size) + x) * 4;
                pixels[at] = ToByte(color.X);
                pixels[at + 1] = ToByte(color.Y);
                pixels[at + 2] = ToByte(color.Z);
                pixels[at + 3] = ToByte(color.W);
            }
        }

        return pixels;
    }

    /// <summary>
    /// The order of the layers matters: the bow is painted after the string and hides its ends, and
    /// the arrow lies over both.
    /// </summary>
    private static Vector4 Shade(Vector2 p, float pixel)
    {
        var color = Vector4.Zero;
        Vector3 sky = Vector3.Lerp(s_skyBottom, s_skyTop, (p.Y + 1f) / 2f);
        color = Over(color, sky, Coverage(RoundedBox(p, 0.94f, 0.34f), pixel));

        // Turns the point into the arrow's own frame, x along the shaft and y across it, so the
        // shapes below can be laid out as if the arrow pointed right. The point (0.5, 0.5) becomes
        // about (0.71, 0).
        var local = new Vector2(Vector2.Dot(p, s_along), Vector2.Dot(p, s_across));
        var bowCenter = new Vector2(-0.25f, 0f);
        const float bowRadius = 0.7f;
        const float bowHalfAngle = 55f * MathF.PI / 180f;
        // The string must meet the bow's ends, so its tips come from the same centre, radius and
        // angle as the arc: about (0.15, 0.57) and its mirror image.
        var tipUp = bowCenter + (bowRadius * new Vector2(MathF.Cos(bowHalfAngle), MathF.Sin(bowHalfAngle)));
        var tipDown = new Vector2(tipUp.X, -tipUp.Y);
        var nock = new Vector2(-0.24f, 0f);
        // The smaller of two distances joins two shapes into one. Subtracting 0.014 thickens the
        // bare line into a stroke 0.028 wide with round ends; the bow and shaft get their
        // thickness the same way.
        color = Over(color, s_string, Coverage(Math.Min(Segment(local, tipUp, nock), Segment(local, tipDown, nock)) - 0.014f, pixel));
        color = Over(color, s_wood, Coverage(Arc(local, bowCenter, bowRadius, bowHalfAngle) - 0.055f, pixel));
        color = Over(color, s_shaft, Coverage(Segment(local, new Vector2(-0.58f, 0f), new Vector2(0.6f, 0f)) - 0.026f, pixel));
        // The head's base at 0.54 overlaps the shaft's end at 0.6, so no gap shows between them.
        color = Over(color, s_head, Coverage(Triangle(local, new Vector2(0.84f, 0f), new Vector2(0.54f, 0.12f), new Vector2(0.54f, -0.12f)), pixel));
        float fletch = Math.Min(
            Triangle(local, new Vector2(-0.36f, 0.02f), new Vector2(-0.58f, 0.02f), new Vector2(-0.68f, 0.15f)),
            Triangle(local, new Vector2(-0.36f, -0.02f), new Vector2(-0.68f, -0.15f), new Vector2(-0.58f, -0.02f)));
        return Over(color, s_fletch, Coverage(fletch, pixel));
    }

    // How much of a pixel a shape covers, from its signed distance (negative inside).
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    /// <summary>
    /// Blends with straight, not premultiplied, alpha. Over an empty pixel, alpha 0.3 keeps the
    /// full colour and yields alpha 0.3, so edges do not darken.
    /// </summary>
    private static Vector4 Over(Vector4 below, Vector3 color, float alpha)
    {
        float outAlpha = alpha + (below.W * (1f - alpha));
        // Both layers are fully transparent here, and the division below would be by zero.
        if (outAlpha <= 0f)
        {
            return Vector4.Zero;
        }

        Vector3 mixed = ((color * alpha) + (new Vector3(below.X, below.Y, below.Z) * below.W * (1f - alpha))) / outAlpha;
        return new Vector4(mixed, outAlpha);
    }

    private static float RoundedBox(Vector2 p, float half, float radius)
    {
        // Measures against a core box shrunk by the radius, then grows it back, which rounds the
        // corners. With 0.94 and 0.34 the core reaches 0.6, so (0.94, 0) gives 0.34 - 0.34 = 0,
        // exactly on the edge.
        Vector2 q = Vector2.Abs(p) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Projects p onto the line and clamps to the ends. The points a and b must differ, as the
        // squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    // Distance to the arc of the circle round center through +-halfAngle about the +u axis, with round ends.
    private static float Arc(Vector2 p, Vector2 center, float radius, float halfAngle)
    {
        Vector2 d = p - center;
        if (MathF.Abs(MathF.Atan2(d.Y, d.X)) <= halfAngle)
        {
            return MathF.Abs(d.Length() - radius);
        }

        // Outside the arc's angle the nearest point is one of its two ends.
        Vector2 end = new(MathF.Cos(halfAngle) * radius, MathF.Sin(halfAngle) * radius);
        return Math.Min(Vector2.Distance(d, end), Vector2.Distance(d, new Vector2(end.X, -end.Y)));
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edges = Math.Min(Segment(p, a, b), Math.Min(Segment(p, b, c), Segment(p, c, a)));
        float ab = Cross(b - a, p - a);
        float bc = Cross(c - b, p - b);
        float ca = Cross(a - c, p - c);
        // The point is inside when it lies on the same side of all three edges. Both signs are
        // accepted, so corners may be given in either winding, as the two mirrored fletches are.
        bool inside = (ab >= 0f && bc >= 0f && ca >= 0f) || (ab <= 0f && bc <= 0f && ca <= 0f);
        return inside ? -edges : edges;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// Clamps before the cast, so rounding error in the blending cannot wrap a byte around.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}

/*
 * Both overloads pass each channel through one rounding, clamping conversion; only alpha can be
 * scaled.
 */
using EngineColor = Quiver.Engine.Maths.Color;
using RaylibColor = Raylib_cs.Color;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>The engine's float colours as the drawing library's bytes.</summary>
internal static class NativeColor
{
    public static RaylibColor From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RaylibColor From(EngineColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>
    /// Clamped before the cast, which could otherwise wrap: 1.2 becomes 306, then 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/*
 * Holds a pixel as four bytes so that a texture's byte array can be viewed directly as a span of
 * pixels. Widening to the float colour is implicit, while narrowing loses precision and so needs a
 * cast.
 */
using System.Runtime.InteropServices;

namespace Zaro.Engine.Media;

/// <summary>One pixel as stored in a texture: red, green, blue, alpha bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Rgba32 : IEquatable<Rgba32>
{
    /// <summary>
    /// Declaration order is storage order: the span casts over Texture.Pixels need R first and
    /// exactly four bytes.
    /// </summary>
    public byte R, G, B, A;

    public Rgba32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }

    /// <summary>Channels clamped to 0..1 and rounded to the nearest byte.</summary>
    public static Rgba32 From(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public readonly Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static implicit operator Rgba(Rgba32 c) => c.ToRgba();
    public static explicit operator Rgba32(Rgba c) => From(c);

    /// <summary>
    /// NaN passes through Clamp, so it is caught first; adding 0.5 before truncation rounds, so 0.5
    /// gives 127.5 + 0.5 = 128.
    /// </summary>
    internal static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public readonly bool Equals(Rgba32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Rgba32 c && Equals(c);
    public override readonly int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);
    public static bool operator ==(Rgba32 a, Rgba32 b) => a.Equals(b);
    public static bool operator !=(Rgba32 a, Rgba32 b) => !a.Equals(b);
    public override readonly string ToString() => $"rgba32({R}, {G}, {B}, {A})";
}

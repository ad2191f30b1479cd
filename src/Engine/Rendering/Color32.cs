/*
 * Stores a colour in four bytes and converts implicitly to and from the float Color, with equality
 * and hashing over all four channels.
 */
namespace Verdant.Engine;

/// <summary>RGBA colour with byte channels, the pixel format of <see cref="Texture2D"/> and of vertex colours.</summary>
public struct Color32(byte r, byte g, byte b, byte a = 255) : IEquatable<Color32>
{
    /// <summary>
    /// A default value or new array element skips these initialisers, so its alpha is 0, not 255.
    /// </summary>
    public byte r = r, g = g, b = b, a = a;

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Clamping first keeps the cast within 0 to 255; 0.5 gives 127.5, which rounds to the even
    /// 128.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);
    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

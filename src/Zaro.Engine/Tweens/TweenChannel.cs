namespace Zaro.Engine.Tweens;

/// <summary>
/// Bits naming which part of a target a tween moves. Two tweens on the same target fight only when
/// their channels overlap, so a rectangle can move and grow at once.
/// </summary>
public static class TweenChannel
{
    public const int Position = 1;
    public const int Size = 2;
    public const int Value = 4;
    public const int Alpha = 8;
    public const int Scale = 16;
    public const int Rotation = 32;
    public const int Color = 64;
    public const int Fill = 128;
    /// <summary>Position and size of a rectangle.</summary>
    public const int Rect = Position | Size;
    public const int All = -1;
}

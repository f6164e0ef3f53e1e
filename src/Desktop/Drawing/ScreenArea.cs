namespace Pellix.Desktop.Drawing;

/// <summary>
/// Where the game's 1080 × 1920 screen is drawn this frame: a rectangle of the framebuffer (pixels from its top-left
/// corner) and the framebuffer's size. Drawing happens at the framebuffer's own resolution, so the game's pixels are
/// multiplied by <see cref="Scale"/>; a glyph or a curve is made for the size it really shows at.
/// </summary>
internal readonly record struct ScreenArea(float X, float Y, float Width, float Height, int FramebufferWidth, int FramebufferHeight)
{
    public const int GameWidth = 1080;

    public const int GameHeight = 1920;

    public float Scale => Width / GameWidth;

    /// <summary>Whether the screen fills the framebuffer, with no bars beside it.</summary>
    public bool CoversFramebuffer => X <= 0f && Y <= 0f && Width >= FramebufferWidth && Height >= FramebufferHeight;

    /// <summary>The whole of a framebuffer of the game's own size, as a screenshot is drawn.</summary>
    public static ScreenArea Native => new(0f, 0f, GameWidth, GameHeight, GameWidth, GameHeight);

    /// <summary>Segments for a circle of <paramref name="radius"/> game pixels that show no facets at this scale.</summary>
    public int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * Scale * MathF.Tau / 4f), 16, 360);
}

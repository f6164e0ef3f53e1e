namespace Pellix.Platform.Rendering;

/// <summary>
/// The size in pixels of the screen the scene is shown on: 1080 × 1920 headless; a desktop host sets it to its
/// portrait virtual screen. One per scene, held in the scene's services.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>The scene's screen, made with the default size on first use.</summary>
    public static Screen Of(Scene scene) => scene.Services.GetOrAdd(static () => new Screen());

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}

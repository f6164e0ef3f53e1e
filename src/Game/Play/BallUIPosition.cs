using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;

namespace Pellix.Play;

/// <summary>
/// A marker at the top of the screen that follows the ball's x and fades in as the ball nears or leaves the top edge.
/// It follows the ball as drawn, not its physics pose.
/// </summary>
public sealed class BallUIPosition : Behaviour
{
    [Authored] public Transform ball = null!;
    [Authored] public Image handle = null!;
    private Slider slider = null!;
    private Camera mainCamera = null!;

    protected override void Start()
    {
        slider = GetRequiredComponent<Slider>();
        mainCamera = Camera.GetMain(Scene) ?? throw new InvalidOperationException($"{this}: the scene has no main camera.");
    }

    protected override void Update()
    {
        var p = mainCamera.WorldToScreenPoint(Scene.Physics.GetDrawnLocalToWorld(ball).Translation);
        var screen = Screen.Of(Scene);
        var alpha = Math.Clamp(((p.Y / screen.Height) - 0.9f) / (1f - 0.9f), 0f, 1f);
        handle.Color = handle.Color with { A = alpha };
        slider.Value = Math.Clamp(p.X / screen.Width, 0f, 1f);
    }
}

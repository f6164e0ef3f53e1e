using Pellix.Desktop.Drawing;
using Pellix.Desktop.Input;
using Pellix.Platform;

namespace Pellix.Desktop.Demo;

/// <summary>The demo's racket: follows the pointer while it is held down, or the ball when the computer plays.</summary>
internal sealed class DemoRacket : Behaviour
{
    [Authored]
    public Transform? Ball;

    [Authored]
    public bool Autoplay;

    private const float Reach = 1.8f;
    private const float Speed = 9f;

    protected override void Update()
    {
        var target = Transform.Position.X;
        var input = Scene.Services.TryGet<RaylibInput>();
        if (input is not null && (input.MouseDown || input.TouchCount > 0))
        {
            var screen = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
            if (CameraView.Of(Scene).ScreenToPlane(screen) is { } world) target = world.X;
        }
        else if (Autoplay && Ball is not null)
        {
            // Aim a little off centre, so that the kicks send the ball about the room.
            target = Ball.Position.X + (MathF.Sin(Scene.Time.Time * 0.7f) * 0.35f);
        }

        var x = Math.Clamp(target, -Reach, Reach);
        var step = Speed * Scene.Time.DeltaTime;
        var position = Transform.Position;
        position.X += Math.Clamp(x - position.X, -step, step);
        Transform.Position = position;
    }
}

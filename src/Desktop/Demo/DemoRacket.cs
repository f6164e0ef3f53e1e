using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Rendering;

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
    private static readonly Plane PlayPlane = new(0f, 0f, 1f, 0f);

    protected override void Update()
    {
        var target = Transform.Position.X;
        var input = Scene.Input;
        if (input.TouchCount > 0 || input.MouseButtonHeld)
        {
            var screen = input.TouchCount > 0 ? input.FirstTouch.Position : input.MousePosition;
            var ray = Camera.GetMain(Scene)?.ScreenPointToRay(new Vector3(screen, 0f));
            if (ray is { } r && PlayPlane.Raycast(r, out var distance)) target = r.GetPoint(distance).X;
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

using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Rendering;

namespace Pellix.Play;

/// <summary>
/// A disc on the racket under the ball: larger and darker the nearer the ball is above the racket. It follows the
/// ball and racket as they are drawn, not their physics poses, so that it never trails the drawn ball (the racket's
/// moves for the frame are asked for before any update, by the input module).
/// </summary>
public sealed class BallShadow : Behaviour
{
    [Authored] public Transform ball = null!;
    [Authored] public Transform racket = null!;
    [Authored] public float maxDistance = 4f;
    [Authored] public MeshRenderer mesh = null!;
    [Authored] public Color shadowColor = new(0f, 0f, 0f, 1f);
    /// <summary>x: alpha with the ball at the racket's height; y: alpha at <see cref="maxDistance"/> and beyond.</summary>
    [Authored] public Vector2 maxminAlpha = new(0.6f, 0.1f);

    protected override void Update()
    {
        var physics = Scene.Physics;
        var ballAt = physics.GetDrawnLocalToWorld(ball).Translation;
        var racketAt = physics.GetDrawnLocalToWorld(racket).Translation;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { X = ballAt.X - racketAt.X };
        var d = ballAt.Y - racketAt.Y;
        var e = d < 0f ? 0f : 1f - Math.Clamp(d / maxDistance, 0f, 1f);
        Transform.LocalScale = new Vector3(e, e, e);
        var alpha = maxminAlpha.Y + ((maxminAlpha.X - maxminAlpha.Y) * e);
        mesh.SharedMaterial?.SetColor(Material.BaseColor, shadowColor with { A = alpha });
    }
}

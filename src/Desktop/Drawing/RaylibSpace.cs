using System.Numerics;
using GameColor = Pellix.Platform.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Pellix.Desktop.Drawing;

/// <summary>
/// Game space to raylib's: the game's world is left-handed (y up, z away from the viewer), raylib's right-handed,
/// so every point maps as (x, y, z) → (x, y, −z).
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// The raylib model matrix for a game object: <paramref name="local"/> places raylib's mesh in the object's
    /// own (game) space, <paramref name="localToWorld"/> is the object's transform. Mirroring on both sides keeps
    /// the determinant, so triangle winding and normals stay right. Raylib wants the transpose of the numerics layout.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 local, in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * local * localToWorld * Mirror);

    public static RayColor Color(GameColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

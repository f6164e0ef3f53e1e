using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Physics;
using Pellix.Platform.Rendering;

namespace Pellix.Play;

/// <summary>Moves the two wall boxes to the screen's left and right edges on the play plane, once.</summary>
public sealed class RoomWalls : Behaviour
{
    [Authored] public BoxCollider rightBox = null!;
    [Authored] public BoxCollider leftBox = null!;

    protected override void Start()
    {
        var camera = Camera.GetMain(Scene) ?? throw new InvalidOperationException($"{this}: the scene has no main camera.");
        var corner = new Vector3(Screen.Of(Scene).Width, 0f, 0f);
        var ray = camera.ScreenPointToRay(corner);
        var plane = PlaneExtensions.FromNormalAndPoint(new Vector3(0, 0, -1), Vector3.Zero);
        plane.Raycast(ray, out var distance);
        var p = ray.GetPoint(distance).X;

        // A wall box two units wide at the origin then has its inner face on the screen edge.
        rightBox.Center = rightBox.Center with { X = p + 1f };
        leftBox.Center = leftBox.Center with { X = -1f - p };
    }
}

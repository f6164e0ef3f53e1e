using Pellix.Platform.Physics;
using Pellix.Props;

namespace Pellix.Autoplay;

/// <summary>A ring of the stage: how it moves, its opening and rims, and whether the stage wants it passed.</summary>
internal struct RingView
{
    public Ring Ring;
    public MovingPose Pose;

    /// <summary>Distance of the rims' centres from the ring's centre, and the rims' radius, unscaled.</summary>
    public float Opening;

    public float RimRadius;
    public ScoreSide Side;
    public bool IsTarget;

    /// <summary>The ring can still score, and its rims are solid.</summary>
    public bool Active;

    public static RingView Of(Ring ring, bool isTarget)
    {
        var view = new RingView { Ring = ring, Opening = 0.65f, RimRadius = 0.1f, Side = ring.Scorer?.Side ?? ScoreSide.Both, IsTarget = isTarget, Active = ring.Active };
        foreach (var rim in ring.SceneObject.GetComponents<SphereCollider>())
        {
            if (rim.IsTrigger || rim.Center.X == 0f) continue;
            view.Opening = MathF.Abs(rim.Center.X);
            view.RimRadius = rim.Radius;
            break;
        }

        return view;
    }
}

using System.Numerics;
using Pellix.Coins;
using Pellix.Levels;
using Pellix.Levels.Goals;
using Pellix.Platform.Physics;
using Pellix.Props;

namespace Pellix.Autoplay;

/// <summary>
/// The live stage as a player sees it: the rings still to pass and from which side, the solid things in the way
/// (blocks, rims of rings), and the coins still lying about, each with how it has been moving.
/// </summary>
internal sealed class StageView
{
    private LevelStage? stage;
    private RingView[] rings = [];
    private BlockView[] blocks = [];
    private IReadOnlyList<Coin> coins = [];
    private Vector2[] coinPositions = [];
    private bool watchesRings;

    public PlayAim Aim { get; private set; }

    public int RingCount { get; private set; }

    public int BlockCount => blocks.Length;

    /// <summary>Coins still to collect, their positions in <see cref="CoinPositions"/>.</summary>
    public int CoinCount { get; private set; }

    public RingView[] Rings => rings;

    public BlockView[] Blocks => blocks;

    public Vector2[] CoinPositions => coinPositions;

    /// <summary>Changes whenever a ring scores or a coin goes or comes back: plans made before are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Some prop moved lately: plans should be refreshed as the ball comes down.</summary>
    public bool HasMovingProps { get; private set; }

    /// <summary>Starts watching <paramref name="live"/> (null when no stage is being played); a no-op for the stage already watched.</summary>
    public void Watch(LevelStage? live)
    {
        if (live is not null && live.IsDestroyed) live = null;
        if (ReferenceEquals(live, stage)) return;
        stage = live;
        Version++;
        var ringList = new List<RingView>();
        var blockList = new List<BlockView>();
        coins = [];
        var targets = live?.GetComponent<StageRingsDestroyGoal>()?.Circles;
        watchesRings = targets is not null;
        if (live is not null)
        {
            foreach (var prop in live.StageProps)
            {
                switch (prop)
                {
                    case Ring ring:
                        ringList.Add(RingView.Of(ring, targets is not null && Contains(targets, ring)));
                        break;
                    case Block block when block.GetComponent<BoxCollider>() is { } box:
                        blockList.Add(new BlockView { Transform = block.Transform, Half = new Vector2(box.Size.X, box.Size.Y) * 0.5f, Center = new Vector2(box.Center.X, box.Center.Y) });
                        break;
                    case CoinStageBuilder builder:
                        coins = builder.Coins;
                        break;
                }
            }
        }

        rings = [.. ringList];
        blocks = [.. blockList];
        coinPositions = new Vector2[coins.Count];
        RingCount = rings.Length;
        Aim = coins.Count > 0 ? PlayAim.Coins : watchesRings ? PlayAim.Rings : PlayAim.Rally;
    }

    /// <summary>Looks at every prop again, <paramref name="dt"/> seconds after the last look.</summary>
    public void Observe(float dt)
    {
        var targetsLeft = 0;
        for (var i = 0; i < rings.Length; i++)
        {
            ref var ring = ref rings[i];
            ring.Pose.Observe(ring.Ring.Transform, dt);
            var active = ring.Ring.Active && !ring.Ring.IsDestroyed;
            if (active != ring.Active)
            {
                ring.Active = active;
                Version++;
            }

            if (active && ring.IsTarget) targetsLeft++;
        }

        var moving = false;
        for (var i = 0; i < rings.Length; i++) moving |= rings[i].Active && rings[i].Pose.IsMoving;
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i].Pose.Observe(blocks[i].Transform, dt);
            moving |= blocks[i].Pose.IsMoving;
        }

        HasMovingProps = moving;

        var count = 0;
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin.IsCollected || coin.IsDestroyed || !coin.SceneObject.ActiveInHierarchy) continue;
            var p = coin.Transform.Position;
            coinPositions[count++] = new Vector2(p.X, p.Y);
        }

        if (count != CoinCount) Version++;
        CoinCount = count;
        if (watchesRings) Aim = targetsLeft > 0 ? PlayAim.Rings : PlayAim.Rally;
        else if (coins.Count > 0) Aim = count > 0 ? PlayAim.Coins : PlayAim.Rally;
    }

    private static bool Contains(IReadOnlyList<Ring> list, Ring ring)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], ring)) return true;
        }

        return false;
    }
}

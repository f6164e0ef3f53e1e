using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Pellix.Props;

namespace Pellix.Autoplay;

/// <summary>
/// Chooses the next kick: follows the ball's flight to the racket's reach, then tries contacts along its fall, places
/// on the face and swipes, follows each kicked flight through the stage's props as they are expected to move, and keeps
/// the kick whose flight best passes rings (from their scoring side), collects coins, or, with nothing to aim at,
/// comes back down gently near the middle. Works in preallocated buffers.
/// </summary>
internal sealed class KickPlanner
{
    /// <summary>Longest flight followed, in physics steps, before and after the contact.</summary>
    public const int MaxSteps = 200;

    private const int Horizon = 2 * MaxSteps;
    private const float HitPenalty = 3f;
    /// <summary>Height a rally kick should top out at: low, for quick kicks that stay well below the props.</summary>
    private const float RallyApex = -0.5f;

    private const float LateHitPenalty = 0.5f;

    /// <summary>Cost per unit that a flight's top rises above the play area.</summary>
    private const float OutOfSightCost = 0.2f;
    private const int LaunchPlaces = 13;

    /// <summary>Most coins on a stage whose launch flights are kept.</summary>
    private const int MostKeptCoins = 64;

    /// <summary>Farther than this, how near a flight comes to a target makes no difference.</summary>
    private const float NearestCounted = 4f;

    private const float LaunchHeight = -2.4f;

    /// <summary>What each unit between a launch place and a better one costs.</summary>
    private const float WalkCost = 0.4f;

    /// <summary>Steps ahead the launch places are judged at: about one flight later.</summary>
    private const int LaunchAhead = 60;

    /// <summary>Steps between refreshes of the launch values while props move; still props refresh them only when the stage changes.</summary>
    private const int LaunchRefreshSteps = 50;

    // Kicks and launch values try every swipe (the kicks at a few places on the face first, then refined between the
    // best one's neighbours). Fewer swipes (six were tried) left two authored stages unfinished.
    private static readonly float[] Offsets = [-0.6f, -0.3f, 0f, 0.3f, 0.6f];
    private static readonly float[] RallyOffsets = [0f];
    private static readonly float[] Swipes = [-0.5f, -0.25f, 0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1f];
    private static readonly int MostKicks = LaunchPlaces * Offsets.Length * Swipes.Length;

    /// <summary>Flights followed at once: a vector's lanes.</summary>
    private static readonly int Lanes = Vector<float>.Count;

    // The kicks to follow (at the most, every swipe at every place on the face from every launch place): where each
    // starts and how fast, the launch place it is for, and once followed, what it costs.
    private readonly KickPlan[] kicks = new KickPlan[MostKicks];
    private readonly Vector2[] kickStart = new Vector2[MostKicks];
    private readonly Vector2[] kickVelocity = new Vector2[MostKicks];
    private readonly int[] kickPlace = new int[MostKicks];
    private readonly float[] kickCost = new float[MostKicks];

    // The order the kicks are followed in, by how fast they rise.
    private readonly float[] kickRise = new float[MostKicks];
    private readonly int[] kickOrder = new int[MostKicks];
    private int kickCount;

    // The launch kicks are nearly always the same row, so their order is kept with the rises it was sorted from.
    private readonly float[] launchRise = new float[MostKicks];
    private readonly int[] launchOrder = new int[MostKicks];
    private int launchesSorted = -1;

    // Per lane of the flights followed at once: what they scored and how well, where they ended.
    private readonly float[] scoredLanes = new float[Lanes];
    private readonly float[] qualityLanes = new float[Lanes];
    private readonly Vector2[] endLanes = new Vector2[Lanes];
    private readonly float[] apexLanes = new float[Lanes];
    private readonly float[] nearestLanes = new float[Lanes];

    private readonly Vector2[] flight = new Vector2[MaxSteps + 1];
    private readonly Vector2[] flightVelocity = new Vector2[MaxSteps + 1];
    // Four places along the fall to meet the ball at; a fifth (tried) completed no more stages over 24 game hours.
    private readonly int[] contactSteps = new int[4];

    /// <summary>For a ball falling straight at each of a row of places, how well the best kick from there does.</summary>
    private readonly float[] launchValues = new float[LaunchPlaces];
    private readonly float[] shapedValues = new float[LaunchPlaces];
    private bool useLaunchValues;

    // What the launch values were worked out for: they are kept until one of these changes.
    private StageView? launchStage;
    private int launchVersion = -1;
    private PlayAim launchAim;
    private int launchStep;
    private bool launchesKnown;

    // Per prop, squared: the radius around its centre within which the ball can touch it, a ring's with a step's
    // travel added for a pass (see Evaluate).
    private float[] ringBoundSquared = [];
    private float[] blockReachSquared = [];
    private PoseSample[] ringPoses = [];
    private PoseSample[] blockPoses = [];

    // Per prop, how it was seen moving when the tables were made.
    private MovingPose[] ringMotion = [];
    private MovingPose[] blockMotion = [];

    // How many props' tables are those of the motion kept for them (and at which step length): a prop still on the
    // course it was tabulated on keeps its table.
    private int ringsTabulated;
    private int blocksTabulated;
    private float tabulatedDt = float.NaN;
    // Per ring and per coin, the lanes (as bits) whose flight passed or took it.
    private uint[] ringPassed = [];
    private uint[] coinTaken = [];
    // The launch kicks of a stage of coins, as last followed: taking a coin changes no flight's course, so the row is
    // costed again from what each flight ended as and from what it did with each coin (took it, came how near), and
    // followed again only when something else the flights read changed (the course: see DescribeCourse).
    // Made with the planner, so that play allocates nothing for them: a stage of more coins follows its row again.
    private readonly Vector2[] keptEnd = new Vector2[MostKicks];
    private readonly float[] keptApex = new float[MostKicks];
    private readonly bool[] keptHit = new bool[MostKicks];
    private readonly float[] keptCoinNearest = new float[MostKicks * MostKeptCoins];
    private readonly bool[] keptCoinTaken = new bool[MostKicks * MostKeptCoins];
    private readonly Vector2[] keptCoins = new Vector2[MostKeptCoins];
    private readonly int[] coinKept = new int[MostKeptCoins];
    private int keptCoinCount;
    private float[] keptCourse = new float[CourseLength(MostKicks, 32, 32)];
    private float[] course = new float[CourseLength(MostKicks, 32, 32)];
    private int keptCourseLength = -1;
    private bool keepingLaunches;
    private int laneFirst;

    // Per coin while launch kicks are kept: the lanes' nearest approach to it so far, as the nearest of all is found.
    private readonly Vector<float>[] coinNearest = new Vector<float>[MostKeptCoins];

    private StageView stage = null!;
    private RacketModel racket = null!;

    public BallPhysics Ball { get; } = new();

    /// <summary>How far the racket rises during a full swipe.</summary>
    public float FullSwipeRise { get; set; } = 0.8f;

    /// <summary>Fastest the racket is moved, in world units per second.</summary>
    public float RacketSpeed { get; set; } = 14f;

    public float CoinRadius { get; set; } = 0.22f;

    /// <summary>How many flights are followed at once, up to a vector's lanes; one follows them one by one.</summary>
    public int FlightsAtOnce
    {
        get;
        set => field = Math.Clamp(value, 1, Lanes);
    } = Lanes;

    /// <summary>Whether the launch kicks of a stage of coins are kept and costed again when a coin is taken; off follows them again, as the same search.</summary>
    public bool KeepsLaunchFlights { get; set; } = true;

    /// <summary>How many times the launch values were worked out again from kept flights; for tests.</summary>
    public int LaunchRowsRecosted { get; private set; }

    /// <summary>What a landing at each launch place is worth, as kicks that reach no target are judged by; for tests.</summary>
    public ReadOnlySpan<float> LaunchValues => shapedValues;

    /// <summary>The top of the play area: a kick that flies above it leaves the picture for a while, as a player would rather not.</summary>
    public float Ceiling { get; set; } = float.PositiveInfinity;

    /// <summary>The ball's expected position <paramref name="steps"/> physics steps after the last plan's start.</summary>
    public Vector2 Expected(int steps) => flight[Math.Clamp(steps, 0, MaxSteps)];

    /// <summary>
    /// Plans the next kick for a ball at <paramref name="p"/> moving at <paramref name="v"/>, as of physics step
    /// <paramref name="step"/>; the racket's centre is at <paramref name="racketAt"/>, and the contact must be at least
    /// <paramref name="leadSteps"/> steps away.
    /// </summary>
    public KickPlan Plan(Vector2 p, Vector2 v, int step, Vector2 racketAt, int leadSteps, RacketModel racket, StageView stage)
    {
        this.racket = racket;
        this.stage = stage;
        PredictProps();
        RefreshLaunchValues(step);
        var contacts = FindContacts(p, v, leadSteps);

        // Keeping the ball up needs no aim along the face.
        var offsets = stage.Aim == PlayAim.Rally ? RallyOffsets : Offsets;
        var best = new KickPlan { Cost = float.MaxValue };
        for (var c = 0; c < contacts; c++)
        {
            var k = contactSteps[c];
            kickCount = 0;
            foreach (var d in offsets) Propose(k, d, Swipes, racketAt);

            Choose(k, ref best);
        }

        if (best.IsValid)
        {
            // Finer swipes and places around the best coarse kick.
            var k = best.ContactStep;
            var (d0, s0) = (OffsetOf(best), best.Swipe);
            Span<float> swipes = stackalloc float[8];
            var count = 0;
            for (var ss = -0.15f; ss <= 0.1501f; ss += 0.05f) swipes[count++] = s0 + ss;
            kickCount = 0;
            for (var ds = -0.2f; ds <= 0.2001f; ds += 0.2f) Propose(k, d0 + ds, swipes[..count], racketAt);

            Choose(k, ref best);
            best.ContactStep += step;
        }

        return best;
    }

    /// <summary>
    /// Whether the props stand, <paramref name="steps"/> physics steps after the last plan's start, where that plan
    /// expected them and still move as they did then: its kicks were judged on the right course, and a new search would
    /// find the same.
    /// </summary>
    public bool PredictionHolds(int steps)
    {
        var m = Math.Clamp(steps, 0, Horizon - 1);
        for (var i = 0; i < stage.RingCount; i++)
        {
            ref readonly var ring = ref stage.Rings[i];
            if (ring.Active && !(ringPoses[(i * Horizon) + m].IsNear(ring.Pose) && ring.Pose.MovesAs(ringMotion[i]))) return false;
        }

        for (var i = 0; i < stage.BlockCount; i++)
        {
            ref readonly var block = ref stage.Blocks[i];
            if (!(blockPoses[(i * Horizon) + m].IsNear(block.Pose) && block.Pose.MovesAs(blockMotion[i]))) return false;
        }

        return true;
    }

    /// <summary>The ball's fall, with no kick, as a plan for a racket that cannot aim: under the ball, no swipe.</summary>
    public KickPlan Catch(Vector2 p, Vector2 v, int step, RacketModel racket)
    {
        this.racket = racket;
        Follow(p, v);
        for (var k = 1; k <= MaxSteps; k++)
        {
            var y = flight[k].Y - racket.HalfThickness - Ball.Radius;
            if (flightVelocity[k].Y < 0f && y <= racket.YMax)
            {
                var x = Math.Clamp(flight[k].X, racket.XMin, racket.XMax);
                return new KickPlan { IsValid = true, ContactStep = step + k, X = x, Y = Math.Max(y, racket.YMin), Cost = 10f };
            }
        }

        return default;
    }

    /// <summary>
    /// A kick that reaches no target is judged by where the ball comes down: by how well the best kick from there would do,
    /// which looks two kicks ahead for the price of a row of single kicks.
    /// </summary>
    private void RefreshLaunchValues(int step)
    {
        var changed = !launchesKnown || !ReferenceEquals(launchStage, stage) || launchVersion != stage.Version || launchAim != stage.Aim;
        if (!changed && !(stage.HasMovingProps && step - launchStep >= LaunchRefreshSteps)) return;
        (launchStage, launchVersion, launchAim, launchStep, launchesKnown) = (stage, stage.Version, stage.Aim, step, true);
        FillLaunchValues();
    }

    private void FillLaunchValues()
    {
        useLaunchValues = false;
        if (stage.Aim == PlayAim.Rally) return;
        var reach = racket.HalfThickness + Ball.Radius;
        // Every place's kicks are followed together: they all start the same number of steps ahead.
        kickCount = 0;
        for (var i = 0; i < LaunchPlaces; i++)
        {
            var x = Ball.Left + ((Ball.Right - Ball.Left) * i / (LaunchPlaces - 1));
            foreach (var d in Offsets)
            {
                var roll = racket.RollAt(x - d);
                var n = new Vector2(-MathF.Sin(roll), MathF.Cos(roll));
                var r = new Vector2(x, LaunchHeight) - (n * reach) - (new Vector2(n.Y, -n.X) * d);
                if (r.X < racket.XMin || r.X > racket.XMax) continue;
                foreach (var swipe in Swipes)
                {
                    (kickStart[kickCount], kickVelocity[kickCount], kickPlace[kickCount]) = (new Vector2(x, LaunchHeight), n * racket.KickSpeed(swipe), i);
                    kickCount++;
                }
            }
        }

        var describedCourse = KeepsLaunchFlights && stage.Aim == PlayAim.Coins && stage.CoinCount <= MostKeptCoins ? DescribeCourse() : -1;
        if (describedCourse >= 0 && describedCourse == keptCourseLength && MapKeptCoins()
            && MemoryMarshal.Cast<float, int>(course.AsSpan(0, describedCourse)).SequenceEqual(MemoryMarshal.Cast<float, int>(keptCourse.AsSpan(0, describedCourse))))
        {
            RecostKept();
            LaunchRowsRecosted++;
        }
        else
        {
            keepingLaunches = describedCourse >= 0;
            if (keepingLaunches) KeepCourse(describedCourse);
            else keptCourseLength = -1;
            FollowKicks(LaunchAhead, launches: true);
            keepingLaunches = false;
        }

        Array.Fill(launchValues, float.MaxValue);
        for (var j = 0; j < kickCount; j++) launchValues[kickPlace[j]] = MathF.Min(launchValues[kickPlace[j]], kickCost[j]);
        for (var i = 0; i < LaunchPlaces; i++)
        {
            if (launchValues[i] == float.MaxValue) launchValues[i] = 2f;
        }

        // A place near a good one is worth nearly as much: a few kicks walk the ball there.
        for (var i = 0; i < LaunchPlaces; i++)
        {
            for (var j = 0; j < LaunchPlaces; j++)
            {
                var walk = WalkCost * MathF.Abs(i - j) * (Ball.Right - Ball.Left) / (LaunchPlaces - 1);
                shapedValues[i] = j == 0 ? launchValues[j] + walk : MathF.Min(shapedValues[i], launchValues[j] + walk);
            }
        }

        useLaunchValues = true;
    }

    private float LaunchValue(float x)
    {
        var at = Math.Clamp((x - Ball.Left) / (Ball.Right - Ball.Left) * (LaunchPlaces - 1), 0f, LaunchPlaces - 1);
        var i = Math.Min((int)at, LaunchPlaces - 2);
        return shapedValues[i] + ((shapedValues[i + 1] - shapedValues[i]) * (at - i));
    }

    private float OffsetOf(in KickPlan plan)
    {
        var b = flight[plan.ContactStep];
        var roll = racket.RollAt(plan.X);
        return ((b.X - plan.X) * MathF.Cos(roll)) + ((b.Y - plan.Y) * MathF.Sin(roll));
    }

    private void Follow(Vector2 p, Vector2 v)
    {
        flight[0] = p;
        flightVelocity[0] = v;
        for (var k = 1; k <= MaxSteps; k++)
        {
            Ball.Step(ref p, ref v);
            flight[k] = p;
            flightVelocity[k] = v;
        }
    }

    /// <summary>A few steps of the fall, spread over the part the racket can reach.</summary>
    private int FindContacts(Vector2 p, Vector2 v, int leadSteps)
    {
        Follow(p, v);
        var reach = racket.HalfThickness + Ball.Radius;
        int first = -1, last = -1;
        for (var k = Math.Max(leadSteps, 1); k <= MaxSteps; k++)
        {
            if (flightVelocity[k].Y >= 0f) continue;
            var y = flight[k].Y - reach;
            if (y > racket.YMax - 0.05f) continue;
            if (y < racket.YMin + 0.3f) break;
            if (first < 0) first = k;
            last = k;
        }

        if (first < 0) return 0;
        var count = Math.Min(contactSteps.Length, last - first + 1);
        for (var i = 0; i < count; i++) contactSteps[i] = count == 1 ? first : first + ((last - first) * i / (count - 1));
        return count;
    }

    /// <summary>
    /// Adds the kicks at contact step <paramref name="k"/> and place <paramref name="d"/> on the face, one for each of
    /// <paramref name="swipes"/> the racket can make, to those to follow.
    /// </summary>
    private void Propose(int k, float d, ReadOnlySpan<float> swipes, Vector2 racketAt)
    {
        if (MathF.Abs(d) > racket.HalfWidth - 0.15f) return;

        // Where the racket meets the ball does not depend on the swipe: it is found once for them all.
        var b = flight[k];
        var reach = racket.HalfThickness + Ball.Radius;
        var roll = racket.RollAt(b.X - d);
        Vector2 r = default, n = default;
        for (var i = 0; i < 3; i++)
        {
            n = new Vector2(-MathF.Sin(roll), MathF.Cos(roll));
            var t = new Vector2(n.Y, -n.X);
            r = b - (n * reach) - (t * d);
            roll = racket.RollAt(r.X);
        }

        if (r.X < racket.XMin || r.X > racket.XMax) return;
        foreach (var swipe in swipes)
        {
            if (swipe < -0.5f || swipe > 1f) continue;
            var rise = swipe * FullSwipeRise;
            if (r.Y > racket.YMax - MathF.Max(-rise, 0f) || r.Y - MathF.Max(rise, 0f) < racket.YMin) continue;

            // The racket must get there, below the ball, before the swipe begins.
            var travel = Vector2.Distance(racketAt, new Vector2(r.X, r.Y - rise));
            if (travel > RacketSpeed * ((k * Ball.Dt) - 0.08f)) continue;

            kicks[kickCount] = new KickPlan { IsValid = true, ContactStep = k, X = r.X, Y = r.Y, Swipe = swipe };
            (kickStart[kickCount], kickVelocity[kickCount]) = (b, n * racket.KickSpeed(swipe));
            kickCount++;
        }
    }

    /// <summary>Follows the proposed kicks from the ball's place at step <paramref name="k"/> and keeps the first of the cheapest, if it beats <paramref name="best"/>.</summary>
    private void Choose(int k, ref KickPlan best)
    {
        FollowKicks(k);
        for (var i = 0; i < kickCount; i++)
        {
            if (kickCost[i] >= best.Cost) continue;
            best = kicks[i];
            best.Cost = kickCost[i];
        }
    }

    /// <summary>The farthest the ball gets in one step, for a pass that begins out of a ring's reach.</summary>
    private float StepTravel => (Ball.MaxSpeed + MathF.Abs(Ball.Gravity * Ball.Dt)) * Ball.Dt;

    /// <summary>Where the props are expected at every step of the horizon.</summary>
    private void PredictProps()
    {
        if (BitConverter.SingleToInt32Bits(Ball.Dt) != BitConverter.SingleToInt32Bits(tabulatedDt)) (ringsTabulated, blocksTabulated, tabulatedDt) = (0, 0, Ball.Dt);
        var rings = stage.RingCount;
        if (ringPoses.Length < rings * Horizon) (ringPoses, ringsTabulated) = (new PoseSample[rings * Horizon], 0);
        if (ringPassed.Length < rings) (ringPassed, ringBoundSquared, ringMotion, ringsTabulated) = (new uint[rings], new float[rings], new MovingPose[rings], 0);
        var travel = StepTravel;
        for (var i = 0; i < rings; i++)
        {
            ref readonly var ring = ref stage.Rings[i];
            if (i >= ringsTabulated || !ring.Pose.SameCourseAs(ringMotion[i])) Tabulate(ring.Pose, ringPoses, i * Horizon);
            ringMotion[i] = ring.Pose;
            var bound = ((ring.Opening + ring.RimRadius) * ring.Pose.Scale) + Ball.Radius + travel;
            ringBoundSquared[i] = bound * bound;
        }

        ringsTabulated = Math.Max(ringsTabulated, rings);
        var blocks = stage.BlockCount;
        if (blockPoses.Length < blocks * Horizon) (blockPoses, blockReachSquared, blockMotion, blocksTabulated) = (new PoseSample[blocks * Horizon], new float[blocks], new MovingPose[blocks], 0);
        for (var i = 0; i < blocks; i++)
        {
            ref readonly var block = ref stage.Blocks[i];
            if (i >= blocksTabulated || !block.Pose.SameCourseAs(blockMotion[i])) Tabulate(block.Pose, blockPoses, i * Horizon);
            blockMotion[i] = block.Pose;
            var reach = block.Center.Length() + block.Half.Length() + Ball.Radius;
            blockReachSquared[i] = reach * reach;
        }

        blocksTabulated = Math.Max(blocksTabulated, blocks);
        if (coinTaken.Length < stage.CoinCount) coinTaken = new uint[stage.CoinPositions.Length];
    }

    private void Tabulate(in MovingPose pose, PoseSample[] table, int at)
    {
        var still = !pose.IsMoving;
        for (var m = 0; m < Horizon; m++)
        {
            if (still && m > 0)
            {
                table[at + m] = table[at];
                continue;
            }

            pose.At(m * Ball.Dt, out var position, out var angle);
            table[at + m] = new PoseSample(position, MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    /// <summary>
    /// Follows every proposed kick from where it starts, <paramref name="k"/> steps from now, into
    /// <see cref="kickCost"/>: as many flights at once as the machine's vectors hold lanes, each lane exactly as the
    /// flight alone (a lane's numbers never mix with another's).
    /// </summary>
    private void FollowKicks(int k, bool launches = false)
    {
        // Flights kicked alike upward last alike: followed side by side, fewer lanes idle while the longest goes on.
        for (var i = 0; i < kickCount; i++) (kickRise[i], kickOrder[i]) = (kickVelocity[i].Y, i);
        var rises = kickRise.AsSpan(0, kickCount);
        if (launches && launchesSorted == kickCount && rises.SequenceEqual(launchRise.AsSpan(0, kickCount)))
        {
            // The same rises sort into the same order.
            Array.Copy(launchOrder, kickOrder, kickCount);
        }
        else
        {
            if (launches) rises.CopyTo(launchRise);
            Array.Sort(kickRise, kickOrder, 0, kickCount);
            if (launches)
            {
                Array.Copy(kickOrder, launchOrder, kickCount);
                launchesSorted = kickCount;
            }
        }

        for (var first = 0; first < kickCount; first += FlightsAtOnce) FollowLanes(k, first, Math.Min(FlightsAtOnce, kickCount - first));
    }

    private void FollowLanes(int k, int first, int count)
    {
        var ball = Ball;
        var radius = ball.Radius;
        var rings = stage.RingCount;
        var coins = stage.Aim == PlayAim.Coins ? stage.CoinCount : 0;
        Array.Clear(ringPassed, 0, rings);
        Array.Clear(coinTaken, 0, coins);
        laneFirst = first;
        if (keepingLaunches) Array.Fill(coinNearest, new Vector<float>(NearestCounted * NearestCounted), 0, coins);
        var landingY = racket.YMax + racket.HalfThickness + radius;
        var coinReach = (CoinRadius + radius) * (CoinRadius + radius);

        Span<float> laneX = stackalloc float[Lanes];
        Span<float> laneY = stackalloc float[Lanes];
        Span<float> laneVX = stackalloc float[Lanes];
        Span<float> laneVY = stackalloc float[Lanes];
        for (var l = 0; l < Lanes; l++)
        {
            var kick = kickOrder[first + Math.Min(l, count - 1)];
            (laneX[l], laneY[l], laneVX[l], laneVY[l]) = (kickStart[kick].X, kickStart[kick].Y, kickVelocity[kick].X, kickVelocity[kick].Y);
        }

        var px = new Vector<float>(laneX);
        var py = new Vector<float>(laneY);
        var vx = new Vector<float>(laneVX);
        var vy = new Vector<float>(laneVY);
        var apex = py;
        var nearest = new Vector<float>(NearestCounted * NearestCounted);
        for (var l = 0; l < count; l++) (scoredLanes[l], qualityLanes[l]) = (0f, 0f);

        // The ball's step as BallPhysics.Step takes it, lane by lane.
        var dt = new Vector<float>(ball.Dt);
        var fall = new Vector<float>(ball.Gravity * ball.Dt);
        var maxSpeed = new Vector<float>(ball.MaxSpeed);
        var maxSpeedSquared = new Vector<float>(ball.MaxSpeed * ball.MaxSpeed);
        var (left, right) = (new Vector<float>(ball.Left), new Vector<float>(ball.Right));
        var landing = new Vector<float>(landingY);

        var blocks = stage.BlockCount;
        var blockViews = stage.Blocks;
        var ringViews = stage.Rings;

        // Lanes as bits: still flying, bounced off a wall, ended on a prop.
        var flying = (1u << count) - 1u;
        uint bounced = 0, hit = 0;
        for (var j = 1; j <= MaxSteps && flying != 0; j++)
        {
            var (prevX, prevY) = (px, py);
            var speedSquared = (vx * vx) + (vy * vy);
            var fast = Vector.GreaterThan(speedSquared, maxSpeedSquared);
            if (!Vector.EqualsAll(fast, Vector<int>.Zero))
            {
                var scale = maxSpeed / Vector.SquareRoot(speedSquared);
                vx = Vector.ConditionalSelect(fast, vx * scale, vx);
                vy = Vector.ConditionalSelect(fast, vy * scale, vy);
            }

            vy += fall;
            px += vx * dt;
            py += vy * dt;
            var walls = Bits((Vector.GreaterThan(px, right) & Vector.GreaterThan(vx, Vector<float>.Zero)) | (Vector.LessThan(px, left) & Vector.LessThan(vx, Vector<float>.Zero))) & flying;
            if (walls != 0)
            {
                (px, vx, vy) = Bounce(walls, px, vx, vy);
                bounced |= walls;
            }

            apex = Vector.ConditionalSelect(Vector.GreaterThan(py, apex), py, apex);
            var m = Math.Min(k + j, Horizon - 1);

            // A prop farther from the ball than it reaches (plus a step's travel, for a pass) is neither hit nor passed.
            for (var i = 0; i < blocks; i++)
            {
                var open = flying & ~hit;
                if (open == 0) break;
                ref readonly var pose = ref blockPoses[(i * Horizon) + m];
                var near = Bits(Vector.LessThan(pose.DistanceSquared(px, py), new Vector<float>(blockReachSquared[i]))) & open;
                if (near == 0) continue;

                // Every lane's point in the block's frame at once.
                ref readonly var block = ref blockViews[i];
                pose.ToLocal(px, py, out var localX, out var localY);
                var inside = Vector.LessThan(Vector.Abs(localX - new Vector<float>(block.Center.X)), new Vector<float>(block.Half.X + radius))
                    & Vector.LessThan(Vector.Abs(localY - new Vector<float>(block.Center.Y)), new Vector<float>(block.Half.Y + radius));
                for (var bits = Bits(inside) & near; bits != 0; bits &= bits - 1) hit |= End(BitOperations.TrailingZeroCount(bits), px, py, apex, nearest);
            }

            for (var i = 0; i < rings; i++)
            {
                ref readonly var ring = ref ringViews[i];
                var open = flying & ~hit & ~ringPassed[i];
                if (!ring.Active || open == 0) continue;
                ref readonly var pose = ref ringPoses[(i * Horizon) + m];
                var distance = pose.DistanceSquared(px, py);

                // A lane that passed this ring already scored, and the nearest target counts only for flights that score nothing.
                if (ring.IsTarget) nearest = Vector.ConditionalSelect(Vector.LessThan(distance, nearest), distance, nearest);

                var near = Bits(Vector.LessThan(distance, new Vector<float>(ringBoundSquared[i]))) & open;
                if (near == 0) continue;

                // Every lane's point in the ring's frame at once: the near ones that
                // touch a rim end there, and of the others, those that crossed the ring's line this step may pass it.
                var scale = ring.Pose.Scale;
                var opening = ring.Opening * scale;
                var rim = (ring.RimRadius * scale) + radius;
                pose.ToLocal(px, py, out var localX, out var localY);
                var dx = Vector.Abs(localX) - new Vector<float>(opening);
                var rims = Bits(Vector.LessThan((dx * dx) + (localY * localY), new Vector<float>(rim * rim))) & near;
                for (var bits = rims; bits != 0; bits &= bits - 1) hit |= End(BitOperations.TrailingZeroCount(bits), px, py, apex, nearest);
                if (!ring.IsTarget || (near & ~rims) == 0) continue;
                pose.ToLocal(prevX, prevY, out var beforeX, out var beforeY);
                var crossed = Vector.LessThan(beforeY, Vector<float>.Zero) ^ Vector.LessThan(localY, Vector<float>.Zero);
                for (var crossing = Bits(crossed) & near & ~rims; crossing != 0; crossing &= crossing - 1)
                {
                    var l = BitOperations.TrailingZeroCount(crossing);
                    var (local, before) = (new Vector2(localX[l], localY[l]), new Vector2(beforeX[l], beforeY[l]));
                    var up = local.Y > before.Y;
                    if ((up && ring.Side == ScoreSide.Upper) || (!up && ring.Side == ScoreSide.Downer)) continue;
                    var x = before.X + ((local.X - before.X) * (before.Y / (before.Y - local.Y)));
                    var path = Vector2.Normalize(local - before);
                    var allowance = opening - (rim / MathF.Max(MathF.Abs(path.Y), 0.3f));
                    if (allowance <= 0.02f) continue;
                    var q = (MathF.Abs(x) / allowance) + ((bounced & (1u << l)) != 0 ? 0.3f : 0f);
                    if (q >= 1f) continue;
                    ringPassed[i] |= 1u << l;
                    scoredLanes[l]++;
                    qualityLanes[l] += q;
                }
            }

            flying &= ~hit;
            if (coins > 0 && flying != 0) nearest = TakeCoins(flying, px, py, nearest, coins, coinReach);

            var landed = Bits(Vector.LessThan(vy, Vector<float>.Zero) & Vector.LessThan(py, landing)) & flying;
            for (var bits = landed; bits != 0; bits &= bits - 1) End(BitOperations.TrailingZeroCount(bits), px, py, apex, nearest);
            flying &= ~landed;
        }

        for (var bits = flying; bits != 0; bits &= bits - 1) End(BitOperations.TrailingZeroCount(bits), px, py, apex, nearest);
        for (var l = 0; l < count; l++) kickCost[kickOrder[first + l]] = Cost(endLanes[l], apexLanes[l], nearestLanes[l], (hit & (1u << l)) != 0, scoredLanes[l], qualityLanes[l]);
        if (!keepingLaunches) return;
        for (var l = 0; l < count; l++)
        {
            var kick = kickOrder[first + l];
            (keptEnd[kick], keptApex[kick], keptHit[kick]) = (endLanes[l], apexLanes[l], (hit & (1u << l)) != 0);
            for (var i = 0; i < coins; i++) keptCoinTaken[(kick * keptCoinCount) + i] = (coinTaken[i] & (1u << l)) != 0;
        }
    }

    /// <summary>
    /// The coins the flying lanes take in this step, and the nearest coin distances. Every lane's nearest is kept, also
    /// after it took a coin: the nearest counts only for flights that take none, so it changes nothing there.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector<float> TakeCoins(uint flying, Vector<float> px, Vector<float> py, Vector<float> nearest, int coins, float coinReach)
    {
        var coinPositions = stage.CoinPositions;
        var reach = new Vector<float>(coinReach);
        for (var i = 0; i < coins; i++)
        {
            var dx = px - new Vector<float>(coinPositions[i].X);
            var dy = py - new Vector<float>(coinPositions[i].Y);
            var distance = (dx * dx) + (dy * dy);
            nearest = Vector.ConditionalSelect(Vector.LessThan(distance, nearest), distance, nearest);
            if (keepingLaunches) coinNearest[i] = Vector.ConditionalSelect(Vector.LessThan(distance, coinNearest[i]), distance, coinNearest[i]);
            var takes = Bits(Vector.LessThan(distance, reach)) & flying & ~coinTaken[i];
            if (takes == 0) continue;
            coinTaken[i] |= takes;
            for (; takes != 0; takes &= takes - 1) scoredLanes[BitOperations.TrailingZeroCount(takes)]++;
        }

        return nearest;
    }

    /// <summary>The lanes of <paramref name="walls"/> bounced off the wall they reached.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (Vector<float> X, Vector<float> VX, Vector<float> VY) Bounce(uint walls, Vector<float> px, Vector<float> vx, Vector<float> vy)
    {
        Span<float> x = stackalloc float[Lanes];
        Span<float> speedX = stackalloc float[Lanes];
        Span<float> speedY = stackalloc float[Lanes];
        px.CopyTo(x);
        vx.CopyTo(speedX);
        vy.CopyTo(speedY);
        for (var bits = walls; bits != 0; bits &= bits - 1)
        {
            var l = BitOperations.TrailingZeroCount(bits);
            x[l] = x[l] > Ball.Right && speedX[l] > 0f ? Ball.Right : Ball.Left;
            var v = new Vector2(speedX[l], speedY[l]);
            Ball.Bounce(ref v);
            (speedX[l], speedY[l]) = (v.X, v.Y);
        }

        return (new Vector<float>(x), new Vector<float>(speedX), new Vector<float>(speedY));
    }

    /// <summary>Keeps where lane <paramref name="l"/>'s flight ended; its bit.</summary>
    private uint End(int l, in Vector<float> px, in Vector<float> py, in Vector<float> apex, in Vector<float> nearest)
    {
        endLanes[l] = new Vector2(px[l], py[l]);
        apexLanes[l] = apex[l];
        nearestLanes[l] = nearest[l];
        if (keepingLaunches)
        {
            var at = kickOrder[laneFirst + l] * keptCoinCount;
            for (var i = 0; i < keptCoinCount; i++) keptCoinNearest[at + i] = coinNearest[i][l];
        }

        return 1u << l;
    }

    /// <summary>
    /// Writes into <see cref="course"/> everything the launch kicks' flights read but the coins: the kicks, the ball's
    /// physics, where flights land, the coins' reach, the ceiling, and every prop. Its length; -1 when the flights
    /// cannot be kept (a prop moves, so the row is followed again every refresh anyway, or a ring is a target).
    /// </summary>
    private int DescribeCourse()
    {
        var length = CourseLength(kickCount, stage.RingCount, stage.BlockCount);
        if (course.Length < length) course = new float[length * 2];
        var n = 0;
        var ball = Ball;
        foreach (var value in (ReadOnlySpan<float>)[ball.Dt, ball.Gravity, ball.Radius, ball.MaxSpeed, ball.Left, ball.Right, ball.Restitution, ball.Friction, racket.YMax, racket.HalfThickness, CoinRadius, Ceiling, kickCount, stage.RingCount, stage.BlockCount])
        {
            course[n++] = value;
        }

        for (var j = 0; j < kickCount; j++)
        {
            (course[n], course[n + 1], course[n + 2], course[n + 3], course[n + 4]) = (kickStart[j].X, kickStart[j].Y, kickVelocity[j].X, kickVelocity[j].Y, kickPlace[j]);
            n += 5;
        }

        for (var i = 0; i < stage.RingCount; i++)
        {
            ref readonly var ring = ref stage.Rings[i];
            if (ring.IsTarget || (ring.Active && ringMotion[i].IsMoving)) return -1;
            ref readonly var pose = ref ringPoses[i * Horizon];
            (course[n], course[n + 1], course[n + 2], course[n + 3], course[n + 4], course[n + 5]) = (ring.Active ? 1f : 0f, (float)ring.Side, ring.Opening, ring.RimRadius, ring.Pose.Scale, ringBoundSquared[i]);
            (course[n + 6], course[n + 7], course[n + 8], course[n + 9], course[n + 10]) = (pose.Position.X, pose.Position.Y, pose.Cos, pose.Sin, 0f);
            n += 11;
        }

        for (var i = 0; i < stage.BlockCount; i++)
        {
            if (blockMotion[i].IsMoving) return -1;
            ref readonly var block = ref stage.Blocks[i];
            ref readonly var pose = ref blockPoses[i * Horizon];
            (course[n], course[n + 1], course[n + 2], course[n + 3]) = (block.Half.X, block.Half.Y, block.Center.X, block.Center.Y);
            (course[n + 4], course[n + 5], course[n + 6], course[n + 7], course[n + 8]) = (blockReachSquared[i], pose.Position.X, pose.Position.Y, pose.Cos, pose.Sin);
            n += 9;
        }

        return n;
    }

    private static int CourseLength(int kicks, int rings, int blocks) => 15 + (5 * kicks) + (11 * rings) + (9 * blocks);

    /// <summary>Keeps the course just described and the coins as they lie, for the flights about to be followed.</summary>
    private void KeepCourse(int length)
    {
        if (keptCourse.Length < length) keptCourse = new float[course.Length];
        Array.Copy(course, keptCourse, length);
        keptCourseLength = length;
        keptCoinCount = stage.CoinCount;
        Array.Copy(stage.CoinPositions, keptCoins, keptCoinCount);
    }

    /// <summary>
    /// Finds each coin still lying among those the kept flights were followed past, in order and to the bit (coins
    /// are only taken away); false when one is not there.
    /// </summary>
    private bool MapKeptCoins()
    {
        var coins = stage.CoinCount;
        if (coins > keptCoinCount) return false;
        var k = 0;
        for (var i = 0; i < coins; i++)
        {
            var p = stage.CoinPositions[i];
            while (k < keptCoinCount && !(SameBits(keptCoins[k].X, p.X) && SameBits(keptCoins[k].Y, p.Y))) k++;
            if (k == keptCoinCount) return false;
            coinKept[i] = k++;
        }

        return true;
    }

    /// <summary>
    /// The cost of every kept launch flight with only the coins still lying: those it took, and the nearest it came to
    /// one, as following it again past them would find (the nearest of the same distances is the same).
    /// </summary>
    private void RecostKept()
    {
        var coins = stage.CoinCount;
        for (var j = 0; j < kickCount; j++)
        {
            var at = j * keptCoinCount;
            var (scored, nearest) = (0f, NearestCounted * NearestCounted);
            for (var i = 0; i < coins; i++)
            {
                if (keptCoinTaken[at + coinKept[i]]) scored++;
                var d = keptCoinNearest[at + coinKept[i]];
                if (d < nearest) nearest = d;
            }

            kickCost[j] = Cost(keptEnd[j], keptApex[j], nearest, keptHit[j], scored, 0f);
        }
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>What a flight that ended at <paramref name="p"/> costs.</summary>
    private float Cost(Vector2 p, float apex, float nearestSquared, bool hit, float scored, float quality)
    {
        var nearest = MathF.Sqrt(nearestSquared);
        var landing = MathF.Abs(p.X);
        // A bounce off a prop spoils the next catch, but after a target was reached it is worth it.
        var cost = (0.1f * landing) + (landing > 2.3f ? 0.2f : 0f) + (hit ? scored > 0f ? LateHitPenalty : HitPenalty : 0f)
            + (apex > Ceiling ? OutOfSightCost * (apex - Ceiling) : 0f);
        switch (stage.Aim)
        {
            case PlayAim.Rings:
                cost += scored > 0f ? (0.5f * quality / scored) - scored : Unscored(p.X, nearest);
                break;
            case PlayAim.Coins:
                cost += scored > 0f ? -scored : Unscored(p.X, nearest);
                break;
            default:
                cost += (0.2f * landing) + (0.1f * MathF.Abs(apex - RallyApex));
                break;
        }

        return cost;
    }

    /// <summary>The lanes whose element of <paramref name="mask"/> is set, as bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Bits(Vector<int> mask)
    {
        if (Vector<int>.Count == 8) return mask.AsVector256().ExtractMostSignificantBits();
        if (Vector<int>.Count == 4) return mask.AsVector128().ExtractMostSignificantBits();
        return SlowBits(mask);
    }

    private static uint SlowBits(Vector<int> mask)
    {
        var bits = 0u;
        for (var l = 0; l < Vector<int>.Count; l++) bits |= mask[l] != 0 ? 1u << l : 0u;
        return bits;
    }

    /// <summary>Above every kick that reaches a target; lower the better the next kick can do from where this one comes down.</summary>
    private float Unscored(float landingX, float nearest) =>
        useLaunchValues ? 1.4f + (0.4f * Math.Clamp(LaunchValue(landingX), -1.5f, 2f)) + (0.05f * nearest) : 1f + (0.25f * nearest);

    /// <summary>A prop's expected position and turn at one step, ready for putting points into its frame.</summary>
    private readonly struct PoseSample(Vector2 position, float cos, float sin)
    {
        public Vector2 Position => position;

        public float Cos => cos;

        public float Sin => sin;

        /// <summary>The squared distances of the lanes' points (<paramref name="x"/>, <paramref name="y"/>) from the prop.</summary>
        public Vector<float> DistanceSquared(in Vector<float> x, in Vector<float> y)
        {
            var dx = x - new Vector<float>(position.X);
            var dy = y - new Vector<float>(position.Y);
            return (dx * dx) + (dy * dy);
        }

        /// <summary>Within a few hundredths of a unit and of a radian of <paramref name="pose"/>.</summary>
        public bool IsNear(in MovingPose pose) =>
            Vector2.DistanceSquared(pose.Position, position) < 0.05f * 0.05f && MathF.Abs((cos * MathF.Sin(pose.Angle)) - (sin * MathF.Cos(pose.Angle))) < 0.03f;

        /// <summary>The lanes' points (<paramref name="x"/>, <paramref name="y"/>) in the prop's frame.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void ToLocal(in Vector<float> x, in Vector<float> y, out Vector<float> localX, out Vector<float> localY)
        {
            var dx = x - new Vector<float>(position.X);
            var dy = y - new Vector<float>(position.Y);
            var (c, s) = (new Vector<float>(cos), new Vector<float>(sin));
            localX = (dx * c) + (dy * s);
            localY = (-dx * s) + (dy * c);
        }
    }
}

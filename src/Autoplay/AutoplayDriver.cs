using System.Numerics;
using Pellix.Content;
using Pellix.Flow;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Scenes;

namespace Pellix.Autoplay;

/// <summary>
/// Plays the game through <see cref="AutoplayInput"/> as a person with a mouse would. Each frame it looks at the scene:
/// a window asking for a press gets one on its right button after a short delay; a racket waiting for the first touch
/// gets a tap below the ball; in play the button stays down and the pointer moves the racket to meet the falling ball
/// where the planned kick starts, swiping up (or down) over the last frames for the planned strength. A stage played
/// too long is given up: the ball is let fall and the stage skipped. The scene wires the driver with
/// <see cref="Attach(Scene, MainSceneParts, AutoplayInput)"/>.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Game seconds between seeing a window's button, or a waiting racket, and pressing.</summary>
    public const float HumanDelay = 0.4f;

    /// <summary>Frames over which a swipe rises before the contact.</summary>
    private const int SwipeFrames = 4;

    /// <summary>Frames from moving the pointer to the racket moving in the physics: read next frame, moved in the frame after.</summary>
    private const float LatencyFrames = 2f;

    /// <summary>Physics steps before the contact from which the plan is kept, so that the racket comes in steadily.</summary>
    private const int LockSteps = 12;

    /// <summary>Game seconds on one stage after which the player gives up on it: lets the ball fall and skips it.</summary>
    public const float GiveUpSeconds = 90f;

    /// <summary>Game seconds of giving up with nothing happening after which the player presses the restart button.</summary>
    public const float RestartSeconds = 8f;

    /// <summary>Fastest the computer player moves the racket, in world units per second.</summary>
    private const float ComputerRacketSpeed = 14f;

    private const float ClickHold = 0.1f;
    private const float ReplanInterval = 0.25f;

    [Authored] public AutoplayInput mouse = null!;
    [Authored] public Room room = null!;
    [Authored] public RacketMovement movement = null!;
    [Authored] public RoomWalls walls = null!;
    [Authored] public LevelManager levels = null!;

    /// <summary>Clicked when giving up on a stage that waits for its first touch; without it the driver only lets the ball fall.</summary>
    [Authored] public Button? skipButton;

    /// <summary>Clicked when giving up changes nothing for <see cref="RestartSeconds"/> (a ball stuck for good); without it the driver goes on waiting.</summary>
    [Authored] public Button? restartButton;

    private readonly RacketModel racketModel = new();
    private readonly StageView stageView = new();
    private readonly KickPlanner planner = new();

    /// <summary>How many of the planner's flights are followed at once; they plan the same however many.</summary>
    internal int FlightsAtOnce { get => planner.FlightsAtOnce; set => planner.FlightsAtOnce = value; }

    /// <summary>Whether the planner costs a stage of coins' launch kicks again when a coin is taken, instead of following them again: it plans the same either way.</summary>
    internal bool KeepsLaunchFlights { get => planner.KeepsLaunchFlights; set => planner.KeepsLaunchFlights = value; }

    /// <summary>How many times the planner costed kept launch kicks again; for tests.</summary>
    internal int LaunchRowsRecosted => planner.LaunchRowsRecosted;

    /// <summary>A copy of the planner's launch values; for tests.</summary>
    internal float[] LaunchValues => planner.LaunchValues.ToArray();
    private readonly WindowButtons windowButtons = new();
    private readonly Hand hand = new();

    // The persona's own dice, so that its slips leave the scene's random draws as they are.
    private SceneRandom? slips;

    // Until when a surprise keeps the finger on its old course, and the slips drawn for the kick being met.
    private float reactUntil;
    private Vector2 handTarget;
    private bool handMoved;
    private float aimError;
    private float swipeDelay;

    private Phase phase;
    private Button? chosen;
    private float chosenSince;
    private Vector2 chosenAt;
    private float releaseAt;

    // When the racket's wait for a touch began, or its last touch was lifted; -1 in play. A window or a click in
    // between does not restart it, so the touch after a skip comes at once.
    private float waitingSince = -1f;
    private bool givingUp;
    private float givingUpSince = -1f;

    private LevelStage? trackedStage;
    private float stageSince;

    private KickPlan plan;
    private int planStep;
    private int planVersion;
    private float nextPlanTime;
    private Vector2 aim;
    private int observedStep;

    /// <summary>What the driver does this frame; <see cref="Next"/> decides it from what is on screen.</summary>
    private enum Phase
    {
        /// <summary>Hands off: play is frozen or the ball is gone.</summary>
        Paused,

        /// <summary>A window asks for a press: its button is pressed a human delay after it was first seen.</summary>
        ChoosingButton,

        /// <summary>A click on a button is held down until <see cref="releaseAt"/>.</summary>
        HoldingClick,

        /// <summary>The click's button comes up; nothing else happens in that frame.</summary>
        ReleasingClick,

        /// <summary>The racket waits for its first touch: a tap below the ball, or the skip button when giving up.</summary>
        WaitingToStart,

        /// <summary>The ball is in play: the racket meets it where the planned kick starts.</summary>
        Playing,

        /// <summary>Too long on this stage: the racket is held away from the ball so that it falls.</summary>
        GivingUp,
    }

    /// <summary>
    /// The human limits the driver plays within; null plays as well as the planner can, with no limit of a hand. Set it
    /// before the first frame.
    /// </summary>
    public Persona? Persona { get; set; }

    /// <summary>Kicks planned so far; for tests and logs.</summary>
    public int PlannedKicks { get; private set; }

    /// <summary>Puts a driver for <paramref name="mouse"/> into the main scene while it is built.</summary>
    public static AutoplayDriver Attach(Scene scene, MainSceneParts parts, AutoplayInput mouse) =>
        Attach(scene, parts.Room, parts.LevelManager, parts.SkipButton, mouse, parts.PlayArea, parts.RestartButton);

    /// <summary>Puts a driver for <paramref name="mouse"/> into a scene with a play room and levels while it is built.</summary>
    public static AutoplayDriver Attach(Scene scene, PlayRoom room, LevelManager levels, Button? skipButton, AutoplayInput mouse, PlayArea? playArea = null, Button? restartButton = null)
    {
        var driver = scene.CreateObject("autoplay").AddComponent<AutoplayDriver>();
        driver.mouse = mouse;
        driver.room = room.Room;
        driver.movement = room.Movement;
        driver.walls = room.Walls;
        driver.levels = levels;
        driver.skipButton = skipButton;
        if (playArea is not null) driver.planner.Ceiling = playArea.Top;
        driver.restartButton = restartButton;
        return driver;
    }

    protected override void Update()
    {
        var now = Scene.Time.Time;
        phase = Next(now);
        if (phase != Phase.GivingUp) givingUpSince = -1f;
        switch (phase)
        {
            case Phase.Paused:
            case Phase.ReleasingClick:
                mouse.Release();
                break;
            case Phase.ChoosingButton:
                PressChosen(now);
                break;
            case Phase.WaitingToStart:
                WaitToStart(now);
                break;
            case Phase.Playing:
                Play();
                break;
            case Phase.GivingUp:
                GiveUp(now);
                break;
            case Phase.HoldingClick:
                // The button stays down.
                break;
        }
    }

    /// <summary>
    /// The phase for this frame; every change of phase is made here but a click's start (<see cref="Click"/>). A held
    /// click runs its time; then, first that applies: a window asking for a press, frozen play, a waiting racket, play.
    /// </summary>
    private Phase Next(float now)
    {
        if (phase == Phase.HoldingClick) return now < releaseAt ? Phase.HoldingClick : Phase.ReleasingClick;

        if (windowButtons.Choose(UISystem.Of(Scene), PlayPoint(), movement.IsFreeze, out var at) is { } button)
        {
            if (phase != Phase.ChoosingButton || button != chosen) (chosen, chosenSince) = (button, now);
            chosenAt = at;
            return Phase.ChoosingButton;
        }

        if (movement.IsFreeze || room.Ball.IsDestroyed) return Phase.Paused;
        // A player who never moves has nothing to give up: the finger stays where it rests.
        givingUp = StuckOnStage(now) && Persona is not { Moves: false };
        if (movement.IsWaiting)
        {
            if (waitingSince < 0f) waitingSince = now;
            return Phase.WaitingToStart;
        }

        waitingSince = -1f;
        return givingUp ? Phase.GivingUp : Phase.Playing;
    }

    /// <summary>A click at <paramref name="at"/>: the button goes down now and comes up <see cref="ClickHold"/> later.</summary>
    private void Click(Vector2 at, float now)
    {
        mouse.Press(at);
        releaseAt = now + ClickHold;
        phase = Phase.HoldingClick;
    }

    private void PressChosen(float now)
    {
        mouse.Release();
        if (now - chosenSince < HumanDelay) return;
        Click(chosenAt, now);
        plan = default;
    }

    /// <summary>The middle of the racket's zone on screen, where a window in the way of play would be seen.</summary>
    private Vector2 PlayPoint()
    {
        var screen = Screen.Of(Scene);
        var border = movement.racketScreenBorder;
        return new Vector2((border.X + border.Width) * 0.5f * screen.Width, (border.Y + border.Height) * 0.5f * screen.Height);
    }

    /// <summary>A human delay into the wait, touches the racket below the ball, or clicks skip when giving up.</summary>
    private void WaitToStart(float now)
    {
        var skip = givingUp ? SkipOnScreen() : null;
        if (skip is null) plan = default;
        if (mouse.IsHeld)
        {
            // A finger still down is lifted first, and the wait starts over.
            mouse.Release();
            waitingSince = now;
            return;
        }

        if (now - waitingSince < HumanDelay) return;
        if (skip is not null)
        {
            Click(skip.ScreenRect.Center, now);
            return;
        }

        ReadRacket();
        var ball = room.Ball.Transform.Position;
        var racket = room.Racket.Transform.Position;
        mouse.Press(racketModel.PointerFor(Math.Clamp(ball.X, racketModel.XMin, racketModel.XMax), racket.Y));
        waitingSince = now;
    }

    /// <summary>The skip button's place when it can be clicked; null when there is none on screen.</summary>
    private UIRect? SkipOnScreen() =>
        skipButton is { Interactable: true } button && button.SceneObject.ActiveInHierarchy ? button.GetComponent<UIRect>() : null;

    /// <summary>True once the current stage has been played for longer than a person would keep trying.</summary>
    private bool StuckOnStage(float now)
    {
        WatchStage();
        var stage = levels.CurrentStage;
        if (stage != trackedStage)
        {
            trackedStage = stage;
            stageSince = now;
        }

        return stage is not null && now - stageSince > GiveUpSeconds;
    }

    /// <summary>
    /// Lets the ball fall; when that changes nothing for <see cref="RestartSeconds"/> (the ball stuck where it cannot
    /// fall), lifts the finger and clicks the restart button in the corner, as a person would, and again while it
    /// asks whether to reload.
    /// </summary>
    private void GiveUp(float now)
    {
        if (givingUpSince < 0f) givingUpSince = now;
        var asking = restartButton?.GetComponent<RestartButton>() is { IsAsking: true };
        if ((now - givingUpSince < RestartSeconds && !asking) || RestartOnScreen() is not { } restart)
        {
            LetTheBallFall();
            return;
        }

        if (mouse.IsHeld) mouse.Release();
        else Click(restart.ScreenRect.Center, now);
    }

    private UIRect? RestartOnScreen() =>
        restartButton is { Interactable: true } button && button.SceneObject.ActiveInHierarchy ? button.GetComponent<UIRect>() : null;

    /// <summary>Holds the racket away from the ball so that it falls, as a player who gives up does.</summary>
    private void LetTheBallFall()
    {
        ReadRacket();
        var ball = room.Ball.Transform.Position;
        var x = ball.X > 0f ? racketModel.XMin : racketModel.XMax;
        Point(racketModel.PointerFor(x, racketModel.YMin));
    }

    private void Play()
    {
        // A finger that rests after the first touch leaves the racket where it is.
        if (Persona is not { } persona)
        {
            PlayAsPlanned();
            return;
        }

        if (!persona.Moves) return;
        handMoved = false;
        PlayAsPlanned();

        // A hand that has no new target this frame goes on toward the last one, as a finger in motion does.
        // One put down by anything else (the first touch) rests where it is.
        if (handMoved || !mouse.IsHeld) return;
        if (hand.Position != mouse.Position) handTarget = mouse.Position;
        mouse.Move(MoveHand(handTarget));
    }

    private void PlayAsPlanned()
    {
        ReadRacket();
        WatchStage();
        var time = Scene.Time;
        var step = time.FixedStepCount;
        if (step > observedStep)
        {
            stageView.Observe((step - observedStep) * time.FixedDeltaTime);
            observedStep = step;
        }

        var ballPosition = room.Ball.Transform.Position;
        var ballVelocity = room.Ball.Rb.Velocity;
        var p = new Vector2(ballPosition.X, ballPosition.Y);
        var v = new Vector2(ballVelocity.X, ballVelocity.Y);
        var racketPosition = room.Racket.Transform.Position;
        var racketAt = new Vector2(racketPosition.X, racketPosition.Y);

        var stepsLeft = plan.ContactStep - step;
        var offCourse = plan.IsValid && Vector2.Distance(planner.Expected(step - planStep), p) > 0.1f;
        var locked = plan.IsValid && stepsLeft <= LockSteps && stepsLeft >= -2;
        var due = !plan.IsValid || stepsLeft < -2 || offCourse || (!locked && time.Time >= nextPlanTime
            && (stageView.Version != planVersion || (stageView.HasMovingProps && !planner.PredictionHolds(step - planStep))));
        if (due && p.Y > racketAt.Y - 0.3f)
        {
            var surprise = !plan.IsValid || stepsLeft < -2 || offCourse;
            var before = plan;
            plan = planner.Plan(p, v, step, racketAt, locked || offCourse ? 3 : 7, racketModel, stageView);
            if (!plan.IsValid) plan = planner.Catch(p, v, step, racketModel);
            if (plan.IsValid && plan.ContactStep > step) PlannedKicks++;
            planStep = step;
            planVersion = stageView.Version;
            nextPlanTime = time.Time + ReplanInterval;
            if (surprise && Persona is not null) React(before, time.Time);
        }

        if (!plan.IsValid) return;

        // Not yet seen: the finger goes on where it was going.
        if (time.Time < reactUntil) return;

        Drive(step, p, racketAt);
    }

    /// <summary>
    /// A plan made because the ball did what was not expected: a person sees it only a reaction time later, and meets a
    /// new kick with a new aim error, now and then a misread landing or a late swipe. A new plan for the same kick keeps
    /// what was drawn for it.
    /// </summary>
    private void React(KickPlan before, float now)
    {
        var persona = Persona!;
        if (before.IsValid && Math.Abs(before.ContactStep - plan.ContactStep) <= 3) return;
        slips ??= new SceneRandom(unchecked((Scene.Random.Seed * 31) + 7));
        reactUntil = now + persona.ReactionSeconds;
        aimError = Gaussian(slips) * persona.AimNoise;
        if (slips.Value < persona.MisjudgeChance) aimError += slips.Value < 0.5f ? -persona.MisjudgeDistance : persona.MisjudgeDistance;
        swipeDelay = slips.Value < persona.LateSwipeChance ? persona.LateSwipeSeconds : 0f;
    }

    /// <summary>A normally distributed draw, mean 0 and spread 1.</summary>
    private static float Gaussian(SceneRandom random)
    {
        var u = MathF.Max(random.Value, 1e-7f);
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * random.Value);
    }

    /// <summary>Puts the pointer at <paramref name="pointer"/>, or as far toward it as the persona's hand gets this frame.</summary>
    private void Point(Vector2 pointer)
    {
        if (Persona is not null) pointer = MoveHand(pointer);
        if (mouse.IsHeld) mouse.Move(pointer);
        else mouse.Press(pointer);
    }

    /// <summary>
    /// Where the persona's finger gets this frame on its way to <paramref name="target"/>. A finger that is not down
    /// lands on the target; one put down or moved by anything else (a tap, a click) starts again from rest there.
    /// </summary>
    private Vector2 MoveHand(Vector2 target)
    {
        var persona = Persona!;
        if (!mouse.IsHeld) hand.PlaceAt(target);
        else if (hand.Position != mouse.Position) hand.PlaceAt(mouse.Position);
        hand.MaxSpeed = persona.MaxSpeed * racketModel.ScreenHeight;
        hand.MaxAcceleration = persona.MaxAcceleration * racketModel.ScreenHeight;
        handTarget = target;
        handMoved = true;
        return hand.Follow(target, MathF.Max(Scene.Time.DeltaTime, 1e-3f));
    }

    /// <summary>Moves the racket toward its place before the swipe, then swipes so that it reaches the planned place at the contact.</summary>
    private void Drive(int step, Vector2 ball, Vector2 racketAt)
    {
        var time = Scene.Time;
        var frame = MathF.Max(time.DeltaTime, 1e-3f);
        var framesLeft = ((((plan.ContactStep - 1) * time.FixedDeltaTime) - time.Time + swipeDelay) / frame) - LatencyFrames;
        var perFrame = plan.Swipe * racketModel.MaxDelta * racketModel.ScreenHeight * racketModel.WorldPerPixel;
        if (!mouse.IsHeld) aim = racketAt;
        if (framesLeft > SwipeFrames)
        {
            // Never up into a ball just kicked: the racket stays well below it until the swipe.
            // A swipe that will start late leaves the finger waiting higher, nearer where the ball is met.
            var target = new Vector2(plan.X + aimError, plan.Y - (MathF.Max(SwipeFrames - (swipeDelay / frame), 0f) * perFrame));
            var ceiling = ball.Y - racketModel.HalfThickness - planner.Ball.Radius - 0.5f;
            target.Y = MathF.Max(MathF.Min(target.Y, ceiling), MathF.Min(aim.Y, target.Y));
            var way = target - aim;
            var reach = planner.RacketSpeed * frame;
            aim = way.Length() > reach ? aim + (Vector2.Normalize(way) * reach) : target;
        }
        else if (step <= plan.ContactStep + 2)
        {
            var y = plan.Y - (MathF.Max(framesLeft, -2f) * perFrame);

            // A late finger rises only from where it waits: the ball may meet it before it moves.
            if (swipeDelay > 0f) y = MathF.Max(y, aim.Y);
            aim = new Vector2(plan.X + aimError, y);
        }
        else
        {
            return;
        }

        aim = Vector2.Clamp(aim, new Vector2(racketModel.XMin, racketModel.YMin), new Vector2(racketModel.XMax, racketModel.YMax));
        Point(racketModel.PointerFor(aim.X, aim.Y));
    }

    private void ReadRacket()
    {
        if (Camera.GetMain(Scene) is not { } camera) return;
        racketModel.Read(camera, room.Racket, movement);
        var ball = room.Ball;
        var physics = planner.Ball;
        physics.Dt = Scene.Time.FixedDeltaTime;
        physics.Gravity = Scene.Physics.Gravity.Y;
        physics.MaxSpeed = ball.maxVelocity;
        if (ball.collider is { } collider) physics.Radius = collider.Radius;
        planner.FullSwipeRise = SwipeFrames * racketModel.MaxDelta * racketModel.ScreenHeight * racketModel.WorldPerPixel;

        // A person plans only kicks their hand can get to.
        if (Persona is { } persona) planner.RacketSpeed = MathF.Min(ComputerRacketSpeed, persona.MaxSpeed * racketModel.ScreenHeight * racketModel.WorldPerPixel);
        if (walls is { leftBox: { } left, rightBox: { } right })
        {
            physics.Left = left.Center.X + (left.Size.X * 0.5f) + physics.Radius;
            physics.Right = right.Center.X - (right.Size.X * 0.5f) - physics.Radius;
            physics.Restitution = MathF.Max(right.Bounciness, ball.collider?.Bounciness ?? 0f);
        }
    }

    private void WatchStage() => stageView.Watch(levels.CurrentStage);
}

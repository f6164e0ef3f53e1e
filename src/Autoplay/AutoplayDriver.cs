using System.Numerics;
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
/// where the planned kick starts, swiping up (or down) over the last frames for the planned strength.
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

    private const float ClickHold = 0.1f;
    private const float ReplanInterval = 0.25f;

    [Authored] public AutoplayInput? input;

    private readonly RacketModel racketModel = new();
    private readonly StageView stageView = new();
    private readonly KickPlanner planner = new();
    private readonly WindowButtons windowButtons = new();
    private Room? room;
    private RoomWalls? walls;
    private LevelManager? levels;
    private float nextLookup;
    private KickPlan plan;
    private int planStep;
    private int planVersion;
    private float nextPlanTime;
    private Vector2 aim;
    private int observedStep;
    private Button? seenButton;
    private float seenSince;
    private float releaseAt = -1f;
    private float quietUntil;
    private float waitingSince = -1f;
    private LevelStage? trackedStage;
    private float stageSince;
    private Button? skipButton;

    /// <summary>Puts a driver for <paramref name="mouse"/> into the assembled main scene.</summary>
    public static AutoplayDriver Attach(Scene scene, MainSceneParts parts, AutoplayInput mouse)
    {
        _ = parts;
        var driver = scene.CreateObject("autoplay").AddComponent<AutoplayDriver>();
        driver.input = mouse;
        return driver;
    }

    /// <summary>Kicks planned so far; for tests and logs.</summary>
    public int PlannedKicks { get; private set; }

    protected override void Update()
    {
        input ??= Scene.Input.Source as AutoplayInput;
        if (input is null) return;
        var hasRoom = FindRoom();
        if (HandleWindows(input, hasRoom)) return;
        if (!hasRoom) return;
        var movement = room!.Racket.movement!;
        if (movement.IsFreeze || room.Ball.IsDestroyed)
        {
            input.Release();
            return;
        }

        var givingUp = StuckOnStage();
        if (movement.IsWaiting)
        {
            if (givingUp && PressSkip(input)) return;
            TapToStart(input);
            return;
        }

        waitingSince = -1f;
        if (givingUp) LetTheBallFall(input);
        else Play(input);
    }

    /// <summary>True while a window's button is being chosen or pressed: play waits.</summary>
    private bool HandleWindows(AutoplayInput mouse, bool hasRoom)
    {
        var now = Scene.Time.Time;
        if (releaseAt >= 0f)
        {
            if (now < releaseAt) return true;
            mouse.Release();
            releaseAt = -1f;
            quietUntil = now + HumanDelay;
            seenButton = null;
            return true;
        }

        var movement = hasRoom ? room!.Racket.movement : null;
        var frozen = movement is null || movement.IsFreeze;
        var button = windowButtons.Choose(UISystem.Of(Scene), PlayPoint(movement), frozen, out var at);
        if (button is null)
        {
            seenButton = null;
            return false;
        }

        if (button != seenButton)
        {
            seenButton = button;
            seenSince = now;
        }

        mouse.Release();
        if (now < quietUntil || now - seenSince < HumanDelay) return true;
        mouse.Press(at);
        releaseAt = now + ClickHold;
        plan = default;
        return true;
    }

    /// <summary>The middle of the racket's zone on screen, where a window in the way of play would be seen.</summary>
    private Vector2 PlayPoint(RacketMovement? movement)
    {
        var screen = Screen.Of(Scene);
        var border = movement?.racketScreenBorder ?? new Rect(0f, 0f, 1f, 0.3f);
        return new Vector2((border.X + border.Width) * 0.5f * screen.Width, (border.Y + border.Height) * 0.5f * screen.Height);
    }

    private void TapToStart(AutoplayInput mouse)
    {
        plan = default;
        var now = Scene.Time.Time;
        if (mouse.IsHeld)
        {
            mouse.Release();
            waitingSince = now;
            return;
        }

        if (waitingSince < 0f) waitingSince = now;
        if (now - waitingSince < HumanDelay) return;
        ReadRacket();
        var ball = room!.Ball.Transform.Position;
        var racket = room.Racket.Transform.Position;
        mouse.Press(racketModel.PointerFor(Math.Clamp(ball.X, racketModel.XMin, racketModel.XMax), racket.Y));
        waitingSince = now;
    }

    /// <summary>True once the current stage has been played for longer than a person would keep trying.</summary>
    private bool StuckOnStage()
    {
        WatchStage();
        var stage = levels?.CurrentStage;
        if (stage != trackedStage)
        {
            trackedStage = stage;
            stageSince = Scene.Time.Time;
        }

        return stage is not null && Scene.Time.Time - stageSince > GiveUpSeconds;
    }

    /// <summary>Holds the racket away from the ball so that it falls, as a player who gives up does.</summary>
    private void LetTheBallFall(AutoplayInput mouse)
    {
        ReadRacket();
        var ball = room!.Ball.Transform.Position;
        var x = ball.X > 0f ? racketModel.XMin : racketModel.XMax;
        var pointer = racketModel.PointerFor(x, racketModel.YMin);
        if (mouse.IsHeld) mouse.Move(pointer);
        else mouse.Press(pointer);
    }

    /// <summary>Clicks the skip button once play waits; false when there is none on screen.</summary>
    private bool PressSkip(AutoplayInput mouse)
    {
        if (skipButton is null || skipButton.IsDestroyed) skipButton = FindSkipButton();
        if (skipButton is null || !skipButton.SceneObject.ActiveInHierarchy || !skipButton.Interactable) return false;
        var now = Scene.Time.Time;
        if (mouse.IsHeld)
        {
            mouse.Release();
            waitingSince = now;
            return true;
        }

        if (waitingSince < 0f) waitingSince = now;
        if (now - waitingSince < HumanDelay) return true;
        mouse.Press(skipButton.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center);
        releaseAt = now + ClickHold;
        return true;
    }

    private Button? FindSkipButton()
    {
        foreach (var button in Scene.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (button.SceneObject.Name.Contains("skip", StringComparison.OrdinalIgnoreCase)) return button;
        }

        return null;
    }

    private void Play(AutoplayInput mouse)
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

        var ballPosition = room!.Ball.Transform.Position;
        var ballVelocity = room.Ball.Rb.Velocity;
        var p = new Vector2(ballPosition.X, ballPosition.Y);
        var v = new Vector2(ballVelocity.X, ballVelocity.Y);
        var racketPosition = room.Racket.Transform.Position;
        var racketAt = new Vector2(racketPosition.X, racketPosition.Y);

        var stepsLeft = plan.ContactStep - step;
        var offCourse = plan.IsValid && Vector2.Distance(planner.Expected(step - planStep), p) > 0.1f;
        var locked = plan.IsValid && stepsLeft <= LockSteps && stepsLeft >= -2;
        var due = !plan.IsValid || stepsLeft < -2 || offCourse || (!locked && ((stageView.HasMovingProps && time.Time >= nextPlanTime) || stageView.Version != planVersion));
        if (due && p.Y > racketAt.Y - 0.3f)
        {
            plan = planner.Plan(p, v, step, racketAt, locked || offCourse ? 3 : 7, racketModel, stageView);
            if (!plan.IsValid) plan = planner.Catch(p, v, step, racketModel);
            if (plan.IsValid && plan.ContactStep > step) PlannedKicks++;
            planStep = step;
            planVersion = stageView.Version;
            nextPlanTime = time.Time + ReplanInterval;
        }

        if (!plan.IsValid) return;
        Drive(mouse, step, p, racketAt);
    }

    /// <summary>Moves the racket toward its place before the swipe, then swipes so that it reaches the planned place at the contact.</summary>
    private void Drive(AutoplayInput mouse, int step, Vector2 ball, Vector2 racketAt)
    {
        var time = Scene.Time;
        var frame = MathF.Max(time.DeltaTime, 1e-3f);
        var framesLeft = ((((plan.ContactStep - 1) * time.FixedDeltaTime) - time.Time) / frame) - LatencyFrames;
        var perFrame = plan.Swipe * racketModel.MaxDelta * racketModel.ScreenHeight * racketModel.WorldPerPixel;
        if (!mouse.IsHeld) aim = racketAt;
        if (framesLeft > SwipeFrames)
        {
            // Never up into a ball just kicked: the racket stays well below it until the swipe.
            var target = new Vector2(plan.X, plan.Y - (SwipeFrames * perFrame));
            var ceiling = ball.Y - racketModel.HalfThickness - planner.Ball.Radius - 0.5f;
            target.Y = MathF.Max(MathF.Min(target.Y, ceiling), MathF.Min(aim.Y, target.Y));
            var way = target - aim;
            var reach = planner.RacketSpeed * frame;
            aim = way.Length() > reach ? aim + (Vector2.Normalize(way) * reach) : target;
        }
        else if (step <= plan.ContactStep + 2)
        {
            aim = new Vector2(plan.X, plan.Y - (MathF.Max(framesLeft, -2f) * perFrame));
        }
        else
        {
            return;
        }

        aim = Vector2.Clamp(aim, new Vector2(racketModel.XMin, racketModel.YMin), new Vector2(racketModel.XMax, racketModel.YMax));
        var pointer = racketModel.PointerFor(aim.X, aim.Y);
        if (mouse.IsHeld) mouse.Move(pointer);
        else mouse.Press(pointer);
    }

    private void ReadRacket()
    {
        if (Camera.GetMain(Scene) is not { } camera) return;
        racketModel.Read(camera, room!.Racket, room.Racket.movement!);
        var ball = room.Ball;
        var physics = planner.Ball;
        physics.Dt = Scene.Time.FixedDeltaTime;
        physics.Gravity = Scene.Physics.Gravity.Y;
        physics.MaxSpeed = ball.maxVelocity;
        if (ball.collider is { } collider) physics.Radius = collider.Radius;
        planner.FullSwipeRise = SwipeFrames * racketModel.MaxDelta * racketModel.ScreenHeight * racketModel.WorldPerPixel;
        if (walls is null || walls.IsDestroyed) walls = Scene.FindObjectOfType<RoomWalls>();
        if (walls is { leftBox: { } left, rightBox: { } right })
        {
            physics.Left = left.Center.X + (left.Size.X * 0.5f) + physics.Radius;
            physics.Right = right.Center.X - (right.Size.X * 0.5f) - physics.Radius;
            physics.Restitution = MathF.Max(right.Bounciness, ball.collider?.Bounciness ?? 0f);
        }
    }

    private void WatchStage()
    {
        if (levels is null || levels.IsDestroyed)
        {
            levels = null;
            if (Scene.Time.Time >= nextLookup)
            {
                levels = Scene.FindObjectOfType<LevelManager>();
                nextLookup = Scene.Time.Time + 1f;
            }
        }

        stageView.Watch(levels?.CurrentStage);
    }

    private bool FindRoom()
    {
        if (room is not null && !room.IsDestroyed) return true;
        room = Scene.FindObjectOfType<Room>();
        return room is not null;
    }
}

namespace Pellix.Autoplay;

/// <summary>
/// The human limits of one kind of player, which the driver plays within. Every figure of every persona is here,
/// each with the human measure it stands for. Speeds are in screen heights per second: a phone held in portrait is
/// about 14 cm tall on the screen, so one screen height per second is a fingertip moving 0.14 m/s.
/// </summary>
public sealed record Persona
{
    /// <summary>The first touch, then the finger rests where it landed: what a stage asks of a player who does nothing.</summary>
    public static readonly Persona Still = new() { Name = "still", Moves = false };

    /// <summary>A first-time player: slow to react, a slow careful drag, a loose aim and frequent misreads.</summary>
    public static readonly Persona Novice = new()
    {
        Name = "novice",

        // Choice reaction times of people new to a task: 300 to 400 ms.
        ReactionSeconds = 0.35f,

        // A careful drag on a phone, about 15 cm/s, speeding up at about 1.7 m/s².
        MaxSpeed = 1.1f,
        MaxAcceleration = 12f,

        // Fingertip pointing error of new touch-screen users, about 3 mm: a fifth of the racket's half length.
        AimNoise = 0.22f,

        // One bounce in ten read wrong: the finger goes to where the ball seemed to be heading.
        MisjudgeChance = 0.1f,
        MisjudgeDistance = 0.8f,

        // A swipe started late on a quarter of kicks, by about four frames.
        LateSwipeChance = 0.25f,
        LateSwipeSeconds = 0.07f,
    };

    /// <summary>A player who has played a few days: typical reactions and drags, an aim of a couple of millimetres.</summary>
    public static readonly Persona Casual = new()
    {
        Name = "casual",

        // The median simple visual reaction time of adults, about 250 ms.
        ReactionSeconds = 0.25f,

        // A relaxed tracking drag, about 25 cm/s, speeding up at about 3.5 m/s².
        MaxSpeed = 1.8f,
        MaxAcceleration = 25f,

        // Pointing error of practised touch-screen users, about 2 mm.
        AimNoise = 0.14f,

        // One misread in twenty-five bounces.
        MisjudgeChance = 0.04f,
        MisjudgeDistance = 0.8f,

        // One late swipe in eight, by three frames.
        LateSwipeChance = 0.12f,
        LateSwipeSeconds = 0.05f,
    };

    /// <summary>A practised player: anticipates the bounce, flicks fast and aims within a millimetre.</summary>
    public static readonly Persona Expert = new()
    {
        Name = "expert",

        // Trained players of fast games react in 150 to 200 ms, helped by anticipation.
        ReactionSeconds = 0.17f,

        // A fast flick, about 50 cm/s, speeding up at about 8 m/s².
        MaxSpeed = 3.5f,
        MaxAcceleration = 60f,

        // Pointing error of about 1 mm.
        AimNoise = 0.06f,

        // Misreads and late swipes are rare.
        MisjudgeChance = 0.01f,
        MisjudgeDistance = 0.8f,
        LateSwipeChance = 0.03f,
        LateSwipeSeconds = 0.05f,
    };

    /// <summary>The personas, from the one who does nothing to the practised player.</summary>
    public static IReadOnlyList<Persona> All { get; } = [Still, Novice, Casual, Expert];

    public required string Name { get; init; }

    /// <summary>False for a player who never moves the finger after the first touch.</summary>
    public bool Moves { get; init; } = true;

    /// <summary>Seconds from a surprise (a kick, a bounce off a prop) until the finger starts toward the new landing.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>Fastest the fingertip goes, in screen heights per second.</summary>
    public float MaxSpeed { get; init; } = float.PositiveInfinity;

    /// <summary>Sharpest the fingertip speeds up or slows down, in screen heights per second squared.</summary>
    public float MaxAcceleration { get; init; } = float.PositiveInfinity;

    /// <summary>Spread (one standard deviation) of where along the racket the ball is met, in world units.</summary>
    public float AimNoise { get; init; }

    /// <summary>Chance that a landing is misread, and by how far along the racket (world units) it then is met.</summary>
    public float MisjudgeChance { get; init; }

    public float MisjudgeDistance { get; init; }

    /// <summary>Chance that a swipe starts late, and by how many seconds.</summary>
    public float LateSwipeChance { get; init; }

    public float LateSwipeSeconds { get; init; }

    /// <summary>The persona of that name, or null; names are compared without regard to case.</summary>
    public static Persona? Find(string name) => All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}

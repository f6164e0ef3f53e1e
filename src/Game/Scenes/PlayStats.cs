using Pellix.Flow;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Play;
using Pellix.Save;
using Pellix.Wallet;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.Scenes;

/// <summary>Counts what happened in play since the scene started, for run reports and playability checks.</summary>
public sealed class PlayStats : Behaviour
{
    [Authored] public GameManager game = null!;
    [Authored] public LevelManager levelManager = null!;
    [Authored] public Room room = null!;
    [Authored] public CoinStorage wallet = null!;
    [Authored] public ModuleContainer modules = null!;
    private int interstitialsAtStart;

    public int StagesCompleted { get; private set; }

    public int LevelsCompleted { get; private set; }

    /// <summary>Falls the game acted upon (not those while the fall check was off).</summary>
    public int Falls { get; private set; }

    public int Continues { get; private set; }

    public int Restarts { get; private set; }

    public int Kicks { get; private set; }

    public int BallHits { get; private set; }

    public int Coins => wallet.Coins;

    public LevelCoords ShownCoords => levelManager.LevelProvider.ShowCoords;

    public int InterstitialsShown => Record.IntersitialShowed - interstitialsAtStart;

    private StorageData Record => modules.GetRequiredModule<StorageModule<StorageData>>().Data;

    protected override void Awake()
    {
        // Subscribed at creation, so that each count sees its event before the game manager reacts to it.
        levelManager.OnStageComplete += (_, _) => StagesCompleted++;
        levelManager.OnLevelComplete += _ => LevelsCompleted++;
        room.FallZone.OnBallFalled += () =>
        {
            if (game.IsFallCheckArmed) Falls++;
        };
        room.Racket.OnBallBeated += () => Kicks++;
        room.Ball.OnHit += _ => BallHits++;
        game.OnChoiceMade += choice =>
        {
            if (choice == UI.LevelResultChoise.Continue) Continues++;
            else if (choice == UI.LevelResultChoise.Restart) Restarts++;
        };
    }

    protected override void Start() => interstitialsAtStart = Record.IntersitialShowed;
}

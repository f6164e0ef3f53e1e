using System.Collections;
using Pellix.Ads;
using Pellix.Analytics;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Rendering;
using Pellix.Play;
using Pellix.UI;
using Pellix.Wallet;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.Flow;

/// <summary>
/// Drives play from scene start: wires the scene's parts before the first frame, releases the ball on the first
/// touch, moves on between stages, serves skip and rewind, and runs the level-complete and fall flows.
/// </summary>
public sealed class GameManager : Behaviour, IAdSource
{
    public const int LEVEL_REWARD = 50;
    public const int CONTINUE_COST = 25;
    private const int STAGE_SOUND_DELAY_SAMPLES = 10000;

    [Authored] public ModuleContainer? moduleContainer;
    [Authored] public Room? room;
    [Authored] public LevelManager? levelManager;
    [Authored] public RacketMovement? racketMovement;
    [Authored] public LevelResultWindowUI? levelResultWindow;
    [Authored] public CoinStorage? coinStorage;
    [Authored] public HitVFXPool? hitPool;
    [Authored] public ParticleSystem? coinParticles;
    [Authored] public LevelBackgroundGradient? levelBackground;
    [Authored] public CoinsUI? coinsUI;
    [Authored] public PraiseUI? praiseWindow;
    [Authored] public CoinSounds? coinSounds;
    [Authored] public AudioSource? audioSource;
    [Authored] public AdManager? adManager;
    private bool checkDeath;
    private StorageModule<StorageData>? storager;
    private SocialSdkManager? socialManager;

    /// <summary>Raised when a level's reward is paid, a continue is bought or a stage is restarted (reports and autoplay).</summary>
    public event Action<LevelResultChoise>? OnChoiceMade;

    public AdManager? Ad => adManager;

    public IAnalytic? Analytic => AnalyticManager.Instance(Scene);

    public bool IsFallCheckArmed => checkDeath;

    private LevelProvider Provider => levelManager!.LevelProvider;

    private LevelCoords CurrentCoords => Provider.CurrentCoords;

    public void SkipStage()
    {
        Provider.NextLevel();
        RebuildAndRepaint();
    }

    public void RewindStage()
    {
        Provider.PrevLevel();
        RebuildAndRepaint();
    }

    protected override void Start()
    {
        storager = moduleContainer!.GetModule<StorageModule<StorageData>>();
        socialManager = new SocialSdkManager(Scene);
        adManager!.Storage = storager;
        room!.FallZone.OnBallFalled += BallFalledHandler;
        levelManager!.OnLevelComplete += LevelCompleteHadler;
        levelManager.OnStageComplete += StageCompleteHandler;
        racketMovement!.OnTimeChanged += RacketFirstTouchHandler;
        Provider.Init(storager!);
        levelManager.StartLevel(CurrentCoords);
        levelBackground!.SetBackground(CurrentCoords.Level);
        PlayReset();
        checkDeath = true;
    }

    private void RebuildAndRepaint()
    {
        levelManager!.StartLevel(CurrentCoords);
        levelBackground!.SetBackground(CurrentCoords.Level);
        PlayReset();
    }

    private void PlayReset()
    {
        racketMovement!.ResetState();
        room!.ResetActive();
    }

    private void ResetLevel()
    {
        levelManager!.StartLevel(CurrentCoords);
        PlayReset();
    }

    private void ContinueLevel() => PlayReset();

    private void RacketFirstTouchHandler(bool timeStopped)
    {
        if (timeStopped) return;
        room!.Ball.IsFreeze = false;
        coinsUI!.Hide();
    }

    private void StageCompleteHandler(int current, int count)
    {
        audioSource!.PlayDelayed(STAGE_SOUND_DELAY_SAMPLES);
        praiseWindow!.Show();
        if (Provider.LastStage) return;
        checkDeath = false;
        Provider.NextLevel();
        StartRoutine(WaitRoutine(1f, () =>
        {
            praiseWindow.Hide();
            levelManager!.StartLevel(CurrentCoords);
            PlayReset();
            checkDeath = true;
        }));
    }

    private void LevelCompleteHadler(int level)
    {
        checkDeath = false;
        RegisterLevelCompleteEvent(level);
        Provider.NextLevel();
        var stage = levelManager!.CurrentStage;
        var rewardCoins = stage is not null && stage.IsRewarded ? stage.Reward : LEVEL_REWARD;
        StartRoutine(WaitRoutine(1.5f, () =>
        {
            FreezePlay();
            praiseWindow!.Hide();
            coinsUI!.Show();
            var info = new LevelInfoData { level = level + 1, isLevelComplete = true, reward = rewardCoins };
            levelResultWindow!.ShowWindow(info, _ =>
            {
                coinParticles!.SceneObject.SetActive(true);
                coinParticles.Play();
                coinSounds!.PlayCoins(1f, 1f);
                coinStorage!.AddCoinsFromTime(rewardCoins, 1f, 1f);
                OnChoiceMade?.Invoke(LevelResultChoise.Reward);
                StartRoutine(WaitRoutine(3f, () =>
                {
                    RebuildAndRepaint();
                    checkDeath = true;
                    levelResultWindow.HideWindow();
                }));
            });
        }));
    }

    private void BallFalledHandler()
    {
        if (!checkDeath) return;
        if (levelManager!.CurrentStage is { IsRevived: true })
        {
            PlayReset();
            return;
        }

        checkDeath = false;
        FreezePlay();
        var continueGameCost = CONTINUE_COST;
        coinsUI!.Show();
        var info = new LevelInfoData
        {
            level = Provider.ShowCoords.Level + 1,
            canContinue = true,
            enoughCoins = coinStorage!.Coins >= continueGameCost,
            continueCost = -continueGameCost,
        };
        levelResultWindow!.ShowWindow(info, choice =>
        {
            if (choice == LevelResultChoise.Restart)
            {
                OnChoiceMade?.Invoke(choice);
                StartRoutine(WaitRoutine(0.1f, () =>
                {
                    ResetLevel();
                    levelResultWindow.HideWindow();
                    checkDeath = true;
                }));
                return;
            }

            coinSounds!.PlayCoins(1f, 0f);
            coinStorage.AddCoinsFromTime(-continueGameCost, 1f, 0f);
            OnChoiceMade?.Invoke(LevelResultChoise.Continue);
            StartRoutine(WaitRoutine(2f, () =>
            {
                ContinueLevel();
                levelResultWindow.HideWindow();
                checkDeath = true;
            }));
        });
    }

    /// <summary>Freezes racket and ball, hides the stage's canvas and takes every hit burst back.</summary>
    private void FreezePlay()
    {
        racketMovement!.IsFreeze = true;
        room!.Ball.IsFreeze = true;
        levelManager!.HideStageCanvas();
        hitPool!.ReturnAll();
    }

    private void RegisterLevelCompleteEvent(int level)
    {
        var analytic = Analytic;
        if (analytic is null) return;
        analytic.LogEvent("complete_level", [new EventParameter("level", level + 1)]);
        if (level + 1 == 5) analytic.LogEvent("complete_level_5", null);
        if (level + 1 == 10) analytic.LogEvent("complete_level_10", null);
    }

    private static IEnumerator WaitRoutine(float time, Action? action)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }
}

using System.Collections;
using Pellix.Ads;
using Pellix.Analytics;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Rendering;
using Pellix.Play;
using Pellix.Save;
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

    [Authored] public ModuleContainer moduleContainer = null!;
    [Authored] public Room room = null!;
    [Authored] public LevelManager levelManager = null!;
    [Authored] public RacketMovement racketMovement = null!;
    [Authored] public LevelResultWindowUI levelResultWindow = null!;
    [Authored] public CoinStorage coinStorage = null!;
    [Authored] public HitVFXPool hitPool = null!;
    [Authored] public ParticleSystem coinParticles = null!;
    [Authored] public LevelBackgroundGradient levelBackground = null!;
    [Authored] public CoinsUI coinsUI = null!;
    [Authored] public PraiseUI praiseWindow = null!;
    [Authored] public CoinSounds coinSounds = null!;
    [Authored] public AudioSource audioSource = null!;
    [Authored] public AdManager adManager = null!;
    private bool started;
    private Routine? flow;
    private SocialSdkManager? socialManager;
    private StorageModule<StorageData> storage = null!;

    /// <summary>Raised when a level's reward is paid, a continue is bought or a stage is restarted (reports and autoplay).</summary>
    public event Action<LevelResultChoise>? OnChoiceMade;

    public AdManager? Ad => adManager;

    public IAnalytic Analytic => AnalyticManager.Instance(Scene);

    /// <summary>A fall counts from the first frame on, except while a stage, level or fall flow runs.</summary>
    public bool IsFallCheckArmed => started && flow is not { IsRunning: true };

    private LevelProvider Provider => levelManager.LevelProvider;

    private LevelCoords CurrentCoords => Provider.CurrentCoords;

    /// <summary>Whether skip and rewind act now: not while a stage, level or fall flow runs, which moves on by itself.</summary>
    public bool CanNavigate => started && flow is not { IsRunning: true };

    /// <summary>Moves on one stage and builds it; ignored while a flow runs (it would move on a second time).</summary>
    public void SkipStage()
    {
        if (!CanNavigate) return;
        Provider.NextLevel();
        RebuildAndRepaint();
    }

    /// <summary>Goes back one stage and builds it; ignored while a flow runs.</summary>
    public void RewindStage()
    {
        if (!CanNavigate) return;
        Provider.PrevLevel();
        RebuildAndRepaint();
    }

    protected override void Start()
    {
        storage = moduleContainer.GetRequiredModule<StorageModule<StorageData>>();
        socialManager = new SocialSdkManager(Scene);
        adManager.Storage = storage;
        room.FallZone.OnBallFalled += BallFalledHandler;
        room.OnBallWedged += BallWedgedHandler;
        levelManager.OnLevelComplete += LevelCompleteHadler;
        levelManager.OnStageComplete += StageCompleteHandler;
        racketMovement.OnTimeChanged += RacketFirstTouchHandler;
        Provider.Init(storage);
        levelManager.StartLevel(CurrentCoords);
        levelBackground.SetBackground(CurrentCoords.Level);
        PlayReset();
        started = true;
    }

    private void RacketFirstTouchHandler(bool timeStopped)
    {
        if (timeStopped) return;
        room.Ball.IsFreeze = false;
        coinsUI.Hide();
    }

    private void StageCompleteHandler(int current, int count)
    {
        audioSource.PlayDelayed(STAGE_SOUND_DELAY_SAMPLES);
        praiseWindow.Show();
        if (Provider.LastStage) return;
        Provider.NextLevel();
        flow = StartRoutine(NextStageFlow());
    }

    private void LevelCompleteHadler(int level)
    {
        RegisterLevelCompleteEvent(level);
        var stage = levelManager.CurrentStage;
        var reward = stage is not null && stage.IsRewarded ? stage.Reward : LEVEL_REWARD;

        // The reward is saved with the next level in one write, before the window: a quit or a restart at any moment
        // keeps both or neither. Collect only counts it into the counter.
        int balanceBefore;
        using (storage.HoldSaves())
        {
            balanceBefore = coinStorage.Credit(reward);
            Provider.NextLevel();
        }

        flow = StartRoutine(LevelCompleteFlow(level, reward, balanceBefore));
    }

    private void BallFalledHandler()
    {
        if (!IsFallCheckArmed) return;
        if (levelManager.CurrentStage is { IsRevived: true })
        {
            PlayReset();
            return;
        }

        flow = StartRoutine(FallFlow());
    }

    /// <summary>
    /// A wedged ball is nobody's fault: ball and racket go back to their start and wait for a touch, and the stage
    /// plays on with its props and its progress. No window, no price, no fall. A flow that runs resets play itself.
    /// </summary>
    private void BallWedgedHandler()
    {
        if (!IsFallCheckArmed) return;
        Scene.Log.Info($"The ball stood still at {room.Ball.Transform.Position} in play (wedged); ball and racket go back to their start.");
        PlayReset();
    }

    /// <summary>Praise shows for a second while the next stage waits, then the next stage is built.</summary>
    private IEnumerator NextStageFlow()
    {
        yield return Wait.Seconds(1f);
        praiseWindow.Hide();
        levelManager.StartLevel(CurrentCoords);
        PlayReset();
    }

    /// <summary>The level's result window, then the reward (already in the wallet) counted on the counter and the next level.</summary>
    private IEnumerator LevelCompleteFlow(int level, int reward, int balanceBefore)
    {
        yield return Wait.Seconds(1.5f);
        FreezePlay();
        praiseWindow.Hide();
        coinsUI.Show();
        var choice = new Signal<LevelResultChoise>();
        levelResultWindow.ShowWindow(new LevelInfoData { level = level + 1, isLevelComplete = true, reward = reward }, choice.Set);
        yield return choice;

        coinParticles.SceneObject.SetActive(true);
        coinParticles.Play();
        coinSounds.PlayCoins(1f, 1f);
        coinStorage.CountFrom(balanceBefore, 1f, 1f);
        OnChoiceMade?.Invoke(LevelResultChoise.Reward);
        yield return Wait.Seconds(3f);
        RebuildAndRepaint();
        levelResultWindow.HideWindow();
    }

    /// <summary>The fall window: a paid continue resumes the same stage, a restart builds it again.</summary>
    private IEnumerator FallFlow()
    {
        FreezePlay();
        coinsUI.Show();
        var choice = new Signal<LevelResultChoise>();
        levelResultWindow.ShowWindow(new LevelInfoData
        {
            level = Provider.ShowCoords.Level + 1,
            canContinue = true,
            enoughCoins = coinStorage.Coins >= CONTINUE_COST,
            continueCost = -CONTINUE_COST,
        }, choice.Set);
        yield return choice;

        if (choice.Value == LevelResultChoise.Restart)
        {
            OnChoiceMade?.Invoke(LevelResultChoise.Restart);
            yield return Wait.Seconds(0.1f);
            levelManager.StartLevel(CurrentCoords);
            PlayReset();
        }
        else
        {
            coinSounds.PlayCoins(1f, 0f);
            coinStorage.AddCoinsFromTime(-CONTINUE_COST, 1f, 0f);
            OnChoiceMade?.Invoke(LevelResultChoise.Continue);
            yield return Wait.Seconds(2f);
            PlayReset();
        }

        levelResultWindow.HideWindow();
    }

    private void RebuildAndRepaint()
    {
        levelManager.StartLevel(CurrentCoords);
        levelBackground.SetBackground(CurrentCoords.Level);
        PlayReset();
    }

    private void PlayReset()
    {
        racketMovement.ResetState();
        room.ResetActive();
    }

    /// <summary>Freezes racket and ball, hides the stage's canvas and takes every hit burst back.</summary>
    private void FreezePlay()
    {
        racketMovement.IsFreeze = true;
        room.Ball.IsFreeze = true;
        levelManager.HideStageCanvas();
        hitPool.ReturnAll();
    }

    private void RegisterLevelCompleteEvent(int level)
    {
        var analytic = Analytic;
        analytic.LogEvent("complete_level", [new EventParameter("level", level + 1)]);
        if (level + 1 == 5) analytic.LogEvent("complete_level_5", null);
        if (level + 1 == 10) analytic.LogEvent("complete_level_10", null);
    }
}

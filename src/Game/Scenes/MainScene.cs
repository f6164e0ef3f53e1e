using System.Numerics;
using Pellix.Ads;
using Pellix.Analytics;
using Pellix.Content;
using Pellix.Flow;
using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Platform.Logging;
using Pellix.Platform.Rendering;
using Pellix.Platform.UI;
using Pellix.Play;
using Tavik.Modules;
using Tavik.Modules.Shop;

namespace Pellix.Scenes;

/// <summary>
/// The game's one scene, assembled in one place: the room, the levels and their background, the wallet, every
/// window and display, the ad and analytics managers, and the shop diagnostics on an object of their own.
/// </summary>
public static class MainScene
{
    /// <summary>
    /// Reads everything the scene needs from <paramref name="contentDirectory"/>: bad game content throws with one clear
    /// message; a faulty ad configuration or UI texts file is logged and falls back (no ads, the built-in texts).
    /// </summary>
    public static MainSceneContent LoadContent(string contentDirectory, Log log) => new(
        ContentLoader.Load(contentDirectory),
        AdConfigLoader.Load(Path.Combine(contentDirectory, AdConfigLoader.ContentPath), log),
        PolicyTextsLoader.Load(contentDirectory, log));

    public static MainSceneParts Build(Scene scene, MainSceneContent content)
    {
        var sounds = scene.Services.Get<SoundBank>();
        var room = PlayRoomSetup.Build(scene, content.Game.Tuning.Play);

        // Levels: one switched-off template per stage, built from content, and the manager that copies them.
        PhysicsLayers.Configure(scene.Physics);
        var levelStorage = StageTemplateFactory.BuildStorage(scene, content.Game, sounds);
        LevelDisplaySetup.BuildStageDisplays(scene, levelStorage);
        var levelsObject = scene.CreateObject("levels");
        levelsObject.AddComponent<LevelBuilder>();
        var levelManager = levelsObject.AddComponent<LevelManager>();
        levelManager.levelStorage = levelStorage;

        var backgroundQuad = scene.CreateObject("background").AddComponent<MeshRenderer>()
            .Set(PrimitiveShape.Quad, new Vector3(9f, 15f, 1f), new Material("background"));
        backgroundQuad.Transform.Position = new Vector3(0f, 0f, 3f);
        var background = backgroundQuad.SceneObject.AddComponent<LevelBackgroundGradient>();
        background.backgroundImage = backgroundQuad;
        background.gradientFactory = content.Game.Gradients;

        // Services of the game.
        scene.CreateObject("analytics").AddComponent<AnalyticManager>();
        var adManager = scene.CreateObject("ads").AddComponent<AdManager>();
        adManager.config = content.Ads;
        var shopObject = scene.CreateObject("shop diagnostics");
        shopObject.AddComponent<TestModules>().moduleContainer = shopObject.AddComponent<ModuleContainer>();

        // Wallet and the effects of a paid reward.
        var wallet = WalletSetup.BuildStorage(scene, room.Modules);
        var coinSounds = WalletSetup.BuildSounds(scene, sounds.CoinJingle);
        var coinParticles = CoinBurst(scene);
        var stageSound = scene.CreateObject("stage complete sound").AddComponent<AudioSource>();
        stageSound.Clip = sounds.StageComplete;

        // Screens, back to front: the level display, then windows, then the privacy gate over everything.
        var hud = Canvas(scene, "hud canvas", 1);
        var display = LevelDisplaySetup.Build(scene, hud, levelManager);
        // The balance stays readable over a window's backdrop: its canvas is drawn above the windows.
        var coinsUI = CoinCounterSetup.Build(scene, Canvas(scene, "coin canvas", 3), wallet);
        var windows = Canvas(scene, "window canvas", 2);
        var praise = PraiseSetup.Build(scene, windows, content.Game.Texts.Compliments, content.Game.Tuning.Praise);
        var resultWindow = ResultWindowSetup.Build(scene, windows, content.Game.Texts.Result, sounds.ButtonClick);
        var gate = Canvas(scene, "privacy canvas", 4);
        PrivacyPolicySetup.Build(scene, gate, content.Policy, room.Modules);
        SavedProgressNoticeSetup.Build(scene, Canvas(scene, "notice canvas", 5), room.Modules);

        var managerObject = scene.CreateObject("game manager");
        var game = managerObject.AddComponent<GameManager>();
        game.moduleContainer = room.Modules;
        game.room = room.Room;
        game.levelManager = levelManager;
        game.racketMovement = room.Movement;
        game.levelResultWindow = resultWindow;
        game.coinStorage = wallet;
        game.hitPool = room.HitPool;
        game.coinParticles = coinParticles;
        game.levelBackground = background;
        game.coinsUI = coinsUI;
        game.praiseWindow = praise;
        game.coinSounds = coinSounds;
        game.audioSource = stageSound;
        game.adManager = adManager;
        resultWindow.gameManager = game;

        var skipControls = SkipControlsSetup.Build(scene, hud, content.Game.Texts.Controls, game, display.Navigation, room.Movement);
        DragHintSetup.Build(scene, hud, room.Modules, levelManager, room.Movement);

        var stats = scene.CreateObject("play stats").AddComponent<PlayStats>();
        stats.game = game;
        stats.levelManager = levelManager;
        stats.room = room.Room;
        stats.wallet = wallet;
        stats.modules = room.Modules;

        // Without tiered compilation each method is compiled at its first call: a stage's first build, the first level
        // completion or the first ad would stall play for milliseconds. Their code is compiled here, while loading.
        CodePreparation.PrepareScene(scene);
        CodePreparation.PreparePhysicsLifeCycle();
        return new MainSceneParts(room, levelManager, game, wallet, resultWindow, adManager, stats, skipControls.Skip, skipControls.Restart, content.Game.Tuning.PlayArea);
    }

    private static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static ParticleSystem CoinBurst(Scene scene)
    {
        var burst = scene.CreateObject("coin burst");
        burst.Transform.Position = new Vector3(0f, 2.5f, -1f);
        burst.SetActive(false);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Duration = 1f;
        particles.StartLifetime = new Vector2(0.6f, 1.1f);
        particles.StartSpeed = new Vector2(2.5f, 5.5f);
        particles.StartSize = new Vector2(0.24f, 0.36f);
        particles.Palette = [Palette.Gold, Palette.LightGold, Palette.DeepGold];
        // Coins as the counter and the bonus stages draw them: round, gold to the end (a fade turns them grey over the
        // dark backdrop), shrinking away instead.
        particles.Coins = true;
        particles.FadeOut = false;
        particles.EndSizeFactor = 0.5f;
        particles.Gravity = new Vector3(0f, -7f, 0f);
        particles.Bursts = [new ParticleBurst(0f, 40)];
        // The burst pays the reward off over the result window.
        particles.DrawnOverUI = true;
        return particles;
    }
}

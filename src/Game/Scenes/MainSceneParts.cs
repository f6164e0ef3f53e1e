using Pellix.Ads;
using Pellix.Content;
using Pellix.Flow;
using Pellix.Levels;
using Pellix.Platform.UI;
using Pellix.UI;
using Pellix.Wallet;


namespace Pellix.Scenes;

/// <summary>The parts of the main scene that hosts, reports and tests look at.</summary>
public sealed record MainSceneParts(
    PlayRoom Room,
    LevelManager LevelManager,
    GameManager Game,
    CoinStorage Wallet,
    LevelResultWindowUI ResultWindow,
    AdManager Ads,
    PlayStats Stats,
    Button SkipButton,
    Button RestartButton,
    PlayArea PlayArea);

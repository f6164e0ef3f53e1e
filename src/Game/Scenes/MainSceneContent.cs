using Pellix.Ads;
using Pellix.Content;


namespace Pellix.Scenes;

/// <summary>The content the main scene is built from, read once at start-up.</summary>
public sealed record MainSceneContent(GameContent Game, AdConfig Ads, PolicyTexts Policy);

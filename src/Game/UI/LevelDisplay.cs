using Pellix.Platform.UI;

namespace Pellix.UI;

/// <summary>The level display's top bar as built: its component, its stage dots and its labels.</summary>
public sealed record LevelDisplay(LevelNavigationUI Navigation, StagesNavigationUI Stages, TextLabel CurrentLevelText, TextLabel NextLevelText);

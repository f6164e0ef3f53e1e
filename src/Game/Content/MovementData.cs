namespace Pellix.Content;

/// <summary>How a prop moves, as the content describes it.</summary>
public abstract record MovementData;

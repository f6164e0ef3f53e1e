namespace Pellix.Content;

/// <summary>A prop of a stage as the content describes it; <paramref name="Id"/> lets a goal name it.</summary>
public abstract record PropData(string? Id);

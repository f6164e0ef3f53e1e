using System.Numerics;

namespace Pellix.Content;

/// <summary>A bonus stage's coins: how many, and the grid from its lower left coin, the spacing and columns by rows.</summary>
public sealed record CoinBuilderData(string? Id, int CoinCount, Vector2 LeftDown, float Space, int Columns, int Rows) : PropData(Id);

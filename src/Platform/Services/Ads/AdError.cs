namespace Pellix.Platform.Services.Ads;

/// <summary>Why a load failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
}

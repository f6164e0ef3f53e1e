
namespace Pellix.Play;

/// <summary>The pool of hit bursts.</summary>
public sealed class HitVFXPool : PoolManager<HitVFX>;

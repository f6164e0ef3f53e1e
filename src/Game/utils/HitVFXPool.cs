using Pellix.VFX;

namespace Pellix.Utils;

/// <summary>The pool of hit bursts.</summary>
public sealed class HitVFXPool : PoolManager<HitVFX>;

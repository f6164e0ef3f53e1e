namespace Pellix.Desktop.Replay;

/// <summary>What reading the next frame of a replay gave.</summary>
internal enum ReplayReadResult
{
    /// <summary>A whole frame.</summary>
    Frame = 0,

    /// <summary>The end mark: the recorded run ended normally.</summary>
    End = 1,

    /// <summary>The file ends without its end mark, between frames or inside one: the recorded run was killed or crashed.</summary>
    CutOff = 2,

    /// <summary>A record that does not check out.</summary>
    Damaged = 3,
}

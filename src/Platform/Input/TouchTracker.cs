using System.Numerics;

namespace Pellix.Platform.Input;

/// <summary>
/// Turns finger downs, moves and lifts (events or per-frame polls) into touch phases, frame by frame. A finger
/// that touches down and lifts before the next frame is still seen: it begins in one frame and ends in the next.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Finger> fingers = [];

    public int FingerCount => fingers.Count;

    /// <summary>A finger touched down; for a finger that is already down this is a move.</summary>
    public void Down(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index >= 0)
        {
            Move(fingerId, position);
            return;
        }

        fingers.Add(new Finger { Id = fingerId, Position = position, Sampled = position, Fresh = true });
    }

    public void Move(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index < 0) return;
        var finger = fingers[index];
        finger.Position = position;
        fingers[index] = finger;
    }

    public void Up(int fingerId) => End(fingerId, TouchPhase.Ended);

    public void Cancel(int fingerId) => End(fingerId, TouchPhase.Canceled);

    /// <summary>
    /// One poll of a device that only tells which fingers are down now: new ones touch down, known ones move,
    /// missing ones lift.
    /// </summary>
    public void Poll(ReadOnlySpan<int> fingerIds, ReadOnlySpan<Vector2> positions)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (!fingerIds.Contains(fingers[i].Id)) Up(fingers[i].Id);
        }

        for (var i = 0; i < fingerIds.Length; i++) Down(fingerIds[i], positions[i]);
    }

    /// <summary>Ends the frame: fills the touch count and the first touch of <paramref name="frame"/>.</summary>
    public void Fill(ref InputFrame frame)
    {
        fingers.RemoveAll(static f => f.EndReported);
        frame.TouchCount = fingers.Count;
        frame.FirstTouch = default;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            TouchPhase phase;
            if (finger.Fresh)
            {
                phase = TouchPhase.Began;
                finger.Fresh = false;
            }
            else if (finger.End is { } end)
            {
                phase = end;
                finger.EndReported = true;
            }
            else
            {
                phase = finger.Position == finger.Sampled ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            var delta = finger.Position - finger.Sampled;
            finger.Sampled = finger.Position;
            fingers[i] = finger;
            if (i == 0) frame.FirstTouch = new Touch(finger.Id, finger.Position, delta, phase);
        }
    }

    private void End(int fingerId, TouchPhase phase)
    {
        var index = IndexOf(fingerId);
        if (index < 0 || fingers[index].End is not null) return;
        var finger = fingers[index];
        finger.End = phase;
        fingers[index] = finger;
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == fingerId && fingers[i].End is null) return i;
        }

        return -1;
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;

        /// <summary>Where the last frame saw it.</summary>
        public Vector2 Sampled;

        /// <summary>Touched down since the last frame: it begins in the next one.</summary>
        public bool Fresh;

        public TouchPhase? End;
        public bool EndReported;
    }
}

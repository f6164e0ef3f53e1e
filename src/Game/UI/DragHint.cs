using Pellix.Levels;
using Pellix.Platform;
using Pellix.Platform.UI;
using Pellix.Play;
using Pellix.Save;
using Tavik.Modules;
using Tavik.Modules.Storage;

namespace Pellix.UI;

/// <summary>
/// Shows a new player how to play: on the first stage of the game, a finger sliding to and fro under the words
/// "Drag to move the racket", until the player first drags the racket. The drag is remembered in the saved record, so
/// the hint never comes back, nor once the first stage is done; a record with progress past the first stage never
/// shows it either.
/// </summary>
public sealed class DragHint : Behaviour
{
    /// <summary>How far the racket must follow the finger, in world units, to count as a drag and not a tap.</summary>
    public const float DragDistance = 0.4f;

    /// <summary>Seconds of one slide of the finger there and back, and how far it slides either side, in canvas pixels.</summary>
    public const float SlideSeconds = 1.6f;

    public const float SlideReach = 200f;

    [Authored] public ModuleContainer modules = null!;
    [Authored] public LevelManager levelManager = null!;
    [Authored] public RacketMovement movement = null!;

    /// <summary>What is shown; its object is switched on and off, the hint's own stays on to watch.</summary>
    [Authored] public SceneObject visual = null!;

    [Authored] public UIRect finger = null!;

    private StorageModule<StorageData> storage = null!;
    private float? touchX;
    private float shownSince;

    protected override void Start()
    {
        storage = modules.GetRequiredModule<StorageModule<StorageData>>();
        visual.SetActive(false);
    }

    // At creation, so that the flag is set before the game manager's handler moves on and saves the record.
    protected override void Awake() => levelManager.OnStageComplete += StageCompleteHandler;

    protected override void OnDestroy() => levelManager.OnStageComplete -= StageCompleteHandler;

    /// <summary>A player who finishes the first stage has played, dragged or not; the progression's save that follows keeps it.</summary>
    private void StageCompleteHandler(int stage, int stageCount) => storage.Data.DragHintDone = true;

    protected override void Update()
    {
        var show = Wanted();
        if (show != visual.ActiveSelf)
        {
            visual.SetActive(show);
            shownSince = Scene.Time.Time;
        }

        if (!show) return;
        var phase = (Scene.Time.Time - shownSince) / SlideSeconds * 2f * MathF.PI;
        finger.AnchoredPosition = finger.AnchoredPosition with { X = MathF.Sin(phase) * SlideReach };
    }

    /// <summary>Whether the hint is due this frame; notes the first drag in the record and saves it.</summary>
    private bool Wanted()
    {
        var record = storage.Data;
        if (record.DragHintDone || levelManager.LevelProvider.ShowCoords != default(LevelCoords)) return false;
        if (movement.IsFreeze) return false;
        if (movement.IsWaiting)
        {
            touchX = null;
            return true;
        }

        // The touch puts the racket under the finger at once; a drag is a move from there, however soon it comes.
        var x = movement.racket.Transform.Position.X;
        touchX ??= x;
        if (MathF.Abs(x - touchX.Value) < DragDistance) return true;
        record.DragHintDone = true;
        storage.SaveData();
        return false;
    }
}

namespace Pellix.Platform.UI;

/// <summary>
/// Reads the scene's pointers each frame and clicks a button when a pointer goes down and comes up on it while
/// it stays interactable; answers whether a pointer is over the UI. One per scene; the pointers come from an
/// <see cref="IUIPointerInput"/> in the scene's services if there is one, else from the scene's sampled input
/// (the first finger while fingers are down, else the mouse).
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const int MousePointerId = -1;

    private readonly List<Press> presses = new(4);
    private SceneInputPointers? scenePointers;

    private IUIPointerInput Pointers => Scene.Services.TryGet<IUIPointerInput>() ?? (scenePointers ??= new SceneInputPointers(Scene.Input));

    /// <summary>
    /// True when the pointer <paramref name="pointerId"/> (a finger id, or <see cref="MousePointerId"/>) is present
    /// this frame and over a graphic that catches the pointer on an active canvas. Tested at the call, on the current layout.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId) =>
        TryGetPointer(pointerId, out var pointer) && UISystem.Of(Scene).Raycast(pointer.Position) is not null;

    protected internal override void Update()
    {
        var input = Pointers;
        var ui = UISystem.Of(Scene);
        for (var i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            if (pointer.WentDown) PressAt(pointer.Id, ui.ButtonAt(pointer.Position));
            if (pointer.WentUp && TakePress(pointer.Id, out var pressCancels) is { } pressed &&
                pressed.PressCancels == pressCancels && ui.ButtonAt(pointer.Position) == pressed)
            {
                pressed.Click();
            }
        }

        ForgetLostPointers(input);
    }

    protected internal override void OnDisable()
    {
        for (var i = 0; i < presses.Count; i++) presses[i].Button.SetPressed(false);
        presses.Clear();
    }

    private void PressAt(int pointerId, Button? button)
    {
        TakePress(pointerId, out _);
        if (button is null || !button.IsInteractable) return;
        button.SetPressed(true);
        presses.Add(new Press(pointerId, button, button.PressCancels));
    }

    private Button? TakePress(int pointerId, out int pressCancels)
    {
        pressCancels = 0;
        for (var i = 0; i < presses.Count; i++)
        {
            if (presses[i].PointerId != pointerId) continue;
            var button = presses[i].Button;
            pressCancels = presses[i].PressCancels;
            presses.RemoveAt(i);
            button.SetPressed(false);
            return button;
        }

        return null;
    }

    /// <summary>A finger that vanished without lifting (a cancelled touch) clicks nothing.</summary>
    private void ForgetLostPointers(IUIPointerInput input)
    {
        for (var i = presses.Count - 1; i >= 0; i--)
        {
            var present = false;
            for (var j = 0; j < input.PointerCount && !present; j++) present = input.GetPointer(j).Id == presses[i].PointerId;
            if (present && presses[i].Button.IsInteractable && presses[i].Button.PressCancels == presses[i].PressCancels) continue;
            presses[i].Button.SetPressed(false);
            presses.RemoveAt(i);
        }
    }

    private bool TryGetPointer(int pointerId, out UIPointer pointer)
    {
        var input = Pointers;
        for (var i = 0; i < input.PointerCount; i++)
        {
            pointer = input.GetPointer(i);
            if (pointer.Id == pointerId) return true;
        }

        pointer = default;
        return false;
    }

    private readonly record struct Press(int PointerId, Button Button, int PressCancels);
}

using Pellix.Platform.Rendering;

namespace Pellix.Platform.UI;

/// <summary>
/// A clickable element: the event system clicks it when a pointer goes down and comes up on it while it is
/// interactable. Its target graphic (by default the graphic on its own object) is tinted to show the state.
/// </summary>
public sealed class Button : Behaviour
{
    [Authored] private bool interactable = true;
    [Authored] private Graphic? targetGraphic;
    [Authored] private Color normalColor = Color.White;
    [Authored] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [Authored] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    private bool pressed;

    /// <summary>The click listeners; code adds them, a clone starts with none.</summary>
    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            PointerChanged();
            if (!value) CancelPress();
            ApplyTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set
        {
            if (TargetGraphic is { } old) old.Tint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(); } }

    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(); } }

    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(); } }

    /// <summary>A pointer went down on the button and has not come up yet.</summary>
    public bool IsPressed => pressed;

    /// <summary>Interactable, enabled and on an active object: clicks reach it.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>Counts the presses ended by the button itself (made not interactable, disabled): a release after that clicks nothing.</summary>
    internal int PressCancels { get; private set; }

    internal void SetPressed(bool value)
    {
        pressed = value && IsInteractable;
        ApplyTint();
    }

    /// <summary>Delivers a click to the listeners, if the button is interactable.</summary>
    internal void Click()
    {
        if (IsInteractable) OnClick.Invoke(this);
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        CancelPress();
        ApplyTint();
    }

    private void CancelPress()
    {
        pressed = false;
        PressCancels++;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } graphic) return;
        graphic.Tint = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
    }
}

namespace Pellix.Platform.UI;

/// <summary>
/// A value in a range shown by a fill rectangle that grows from the left and a handle that sits at the value.
/// The value is set by code; the slider does not follow the pointer.
/// </summary>
public sealed class Slider : Behaviour
{
    [Authored] private UIRect? fillRect;
    [Authored] private UIRect? handleRect;
    [Authored] private float minValue;
    [Authored] private float maxValue = 1f;
    [Authored] private float value;
    [Authored] private bool wholeNumbers;

    /// <summary>Stretched over its parent from the left edge to the value.</summary>
    public UIRect? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>Anchored across its parent at the value.</summary>
    public UIRect? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public float MinValue { get => minValue; set { minValue = value; Value = this.value; } }

    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    /// <summary>Clamped to the range, rounded when whole numbers are asked for.</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            this.value = wholeNumbers ? MathF.Round(v) : v;
            UpdateVisuals();
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = float.Lerp(minValue, maxValue, value);
    }

    protected internal override void Awake() => UpdateVisuals();

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = t };
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = t };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = t };
        }
    }
}

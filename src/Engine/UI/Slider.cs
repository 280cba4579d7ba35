using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// A horizontal control whose value follows the pointer while pressed or dragged over its rectangle, and that
/// stretches its fill rectangle and moves its handle to show the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    /// <summary>The value at the left end; 0 by default.</summary>
    public float MinValue;

    /// <summary>The value at the right end; 1 by default.</summary>
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Stretched from the left to the value's point; null shows no fill.</summary>
    public RectTransform? FillRect;

    /// <summary>Moved to the value's point; null shows no handle.</summary>
    public RectTransform? HandleRect;

    /// <summary>Runs with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public UIEvent<float> OnValueChanged = new();

    private float _value;

    /// <summary>
    /// The value between <see cref="MinValue"/> and <see cref="MaxValue"/> (clamped, rounded for whole numbers);
    /// setting a new one moves the visuals and notifies listeners.
    /// </summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 to 1 from the left end; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => MaxValue <= MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value and the visuals without running <see cref="OnValueChanged"/>, for loading saved settings.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Constrain(float v)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Constrain(value);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        _value = Constrain(_value);
        UpdateVisuals();
    }

    /// <summary>Stretches the fill and moves the handle to show the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) FollowPointer(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable) FollowPointer(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        RectTransform rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        Canvas? canvas = rect.Canvas;
        if (canvas is null || !Matrix3x2.Invert(rect.ToCanvasMatrix(), out Matrix3x2 inverse)) return;
        Vector2 local = Vector2.Transform(canvas.ScreenToCanvas(screen), inverse);
        (Vector2 min, Vector2 max) = rect.LocalRect;
        float width = max.X - min.X;
        if (width <= 0f) return;
        NormalizedValue = (local.X - min.X) / width;
    }
}

using System.Numerics;

namespace Ironshift.Engine.UI;

/// <summary>
/// A horizontal control whose value follows the pointer while pressed or dragged over its rectangle, and that
/// stretches its fill rectangle and moves its handle to show the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UIEvent<float> OnValueChanged = new();

    private float _value;

    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue <= MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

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

    protected internal override void Awake()
    {
        base.Awake();
        _value = Constrain(_value);
        UpdateVisuals();
    }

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

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) FollowPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable) FollowPointer(eventData.Position);
    }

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

namespace Ironshift.Engine.UI;

// Controls implement the events they care about; the event system finds the nearest handler at or above the hit object.
/// <summary>Marks a type as receiving pointer events from the event system.</summary>
public interface IEventSystemHandler;

/// <summary>Told when the pointer comes over the object's graphics (or a child's).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer came over this object or one below it.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Told when the pointer leaves the object's graphics.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left this object and everything below it.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Told when a press starts over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A button of the pointer went down over this object; it now takes the press.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press that started over the object ends, wherever the pointer is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press this object took has been released.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press is released over the same object it started on.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A full click: pressed and released over this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when a press on the object turns into a drag.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>The pressed pointer moved past the drag threshold; drag events follow.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Told of every move during a drag that began on the object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved while dragging; <see cref="PointerEventData.Delta"/> says how far.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag that began on the object ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}

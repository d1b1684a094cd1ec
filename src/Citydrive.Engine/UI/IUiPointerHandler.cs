namespace Citydrive.Engine.UI;

/// <summary>
/// Pointer events of the widget on the same object. The toolkit routes each press to the topmost
/// widget under the pointer whose object has an enabled handler; that object then gets the drag,
/// release and click of the same press. Implement only what you need.
/// </summary>
public interface IUiPointerHandler
{
    void OnPointerPress(UiPointerEvent e)
    {
    }

    /// <summary>The press ended, over this object or not.</summary>
    void OnPointerRelease(UiPointerEvent e)
    {
    }

    /// <summary>Pressed and released over this object (and not used to scroll).</summary>
    void OnPointerClick(UiPointerEvent e)
    {
    }

    /// <summary>The pointer moved while this object holds the press.</summary>
    void OnPointerDrag(UiPointerEvent e)
    {
    }

    /// <summary>A drag entered this object (it may be another object's press).</summary>
    void OnPointerDragOver(UiPointerEvent e)
    {
    }

    /// <summary>A drag left this object.</summary>
    void OnPointerDragOut(UiPointerEvent e)
    {
    }

    /// <summary>The free pointer moved onto this object (hover).</summary>
    void OnPointerEnter(UiPointerEvent e)
    {
    }

    void OnPointerExit(UiPointerEvent e)
    {
    }
}

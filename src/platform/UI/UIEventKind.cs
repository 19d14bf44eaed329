namespace Platform.UI;

/// <summary>The UI event notifications of <see cref="IUIEventHandler"/>, for sending them by kind.</summary>
internal enum UIEventKind
{
    PointerDown,
    PointerUp,
    PointerEnter,
    PointerExit,
    Select,
    Deselect,
    Move,
}

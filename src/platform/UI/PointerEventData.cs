using System.Numerics;

namespace Platform.UI;

/// <summary>What a UI control is told about a pointer event: where the pointer is and, for the end of a
/// press, whether it ended over the control.</summary>
/// <param name="Position">The pointer in screen pixels from the top left.</param>
/// <param name="Inside">For a release: true when it happened over the control.</param>
public readonly record struct PointerEventData(Vector2 Position, bool Inside = true);

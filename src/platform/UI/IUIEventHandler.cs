using System.Numerics;

namespace Platform.UI;

/// <summary>
/// UI event notifications for a component on the same scene object as an interactive control (a
/// button, a slider): the UI tells every active and enabled such component what happens to its control.
/// Every member has an empty default, so a handler implements only what it needs.
/// </summary>
public interface IUIEventHandler
{
    /// <summary>A press began on the control.</summary>
    void OnPointerDown()
    {
    }

    /// <summary>The press that began on the control ended, over it or not.</summary>
    void OnPointerUp()
    {
    }

    /// <summary>A pointer came over the control: the hovering mouse, or a press landing on it.</summary>
    void OnPointerEnter()
    {
    }

    /// <summary>No pointer is over the control any more: the mouse moved away or left the window, a
    /// press moved off it or ended (a touch), or the control stopped being interactive.</summary>
    void OnPointerExit()
    {
    }

    /// <summary>The control became the selected one (a press on it selects it).</summary>
    void OnSelect()
    {
    }

    /// <summary>The control stopped being the selected one (a press elsewhere, or another control selected).</summary>
    void OnDeselect()
    {
    }

    /// <summary>A navigation move (<paramref name="direction"/>: x right, y up) while the control is selected.</summary>
    void OnMove(Vector2 direction)
    {
    }
}

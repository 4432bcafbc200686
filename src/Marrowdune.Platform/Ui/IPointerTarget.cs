using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// A component that reacts to the pointer through the graphics of its node or of nodes below it
/// (a button, a slider). The UI system finds the nearest one above the topmost graphic hit.
/// </summary>
public interface IPointerTarget
{
    void PointerEnter();
    void PointerExit();
    void PointerDown(Vector2 screenPoint);

    /// <summary>While the button is held after a press on this target, every frame.</summary>
    void PointerDrag(Vector2 screenPoint);

    /// <summary>The release after a press on this target; <paramref name="over"/> when it is still under the pointer.</summary>
    void PointerUp(Vector2 screenPoint, bool over);

    /// <summary>True for a control that is itself dragged (a slider), so a scroll view around it never takes the drag.</summary>
    bool KeepsDrag => false;
}

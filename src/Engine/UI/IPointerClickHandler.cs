namespace Muster.Engine;

/// <summary>A component of a <see cref="UiRect"/>'s object that is told when the pointer is released without having dragged (a tap).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

/// <summary>Writes every pointer callback it gets into a shared journal as "name:kind@x,y".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = [];

    /// <summary>Press position and delta of each callback, for the checks on the event data.</summary>
    public List<(Vector2 Press, Vector2 Delta)> Data { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);

    private void Note(string kind, PointerEventData e)
    {
        Journal.Add($"{Name}:{kind}@{e.Position.X:0.#},{e.Position.Y:0.#}");
        Data.Add((e.PressPosition, e.Delta));
    }
}

namespace WaveShooter.Engine;

/// <summary>Receives the release that ends a drag of this element.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnEndDrag(PointerEventData eventData);
}

namespace WaveShooter.Engine;

/// <summary>Receives a press of the pointer on its element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnPointerDown(PointerEventData eventData);
}

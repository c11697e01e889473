using Template.Scripts.InputHelper;

namespace Template.Scripts.Utils;

/// <summary>Slides its object horizontally at <see cref="Speed"/> units per second, opposite to a pointer drag.</summary>
public class BasicCameraController : Behaviour
{
    private const float MinimumLength = 1e-5f;

    /// <summary>Sliding speed in units per second.</summary>
    public float Speed = 1f;

    private Transform _tr = null!;
    private Vector2 _previousPos;

    protected override void OnStart()
    {
        _previousPos = GameHost.Current.Input.Pointer.Position;
        _tr = Transform;
    }

    protected override void OnTick()
    {
        var pointer = GameHost.Current.Input.Pointer;
        if (pointer.Pressed)
            _previousPos = InputNormalized.GetMousePos();
        if (!pointer.Held)
            return;

        var position = InputNormalized.GetMousePos();
        var drag = position - _previousPos;
        var move = _tr.Right * -drag.X - _tr.Up * drag.Y;
        move.Y = 0f;
        var length = move.Length();
        // Only the drag's direction counts, not its length.
        var direction = length > MinimumLength ? move / length : Vector3.Zero;
        _tr.Position += direction * GameHost.Current.Clock.DeltaTime * Speed;
        _previousPos = position;
    }
}

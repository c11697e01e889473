namespace WaveShooter.Content.Samples;

/// <summary>
/// Keeps each sample's station in the middle of its cell of the screen, whatever the window's shape: each frame a
/// station goes to the point at a fixed distance along the camera's ray through its cell's centre.
/// </summary>
public sealed class SampleStations : Behaviour
{
    internal List<Transform> _stations = new();
    internal List<Vector2> _viewportCentres = new();
    internal float _distance = 9f;

    private Camera? _camera;

    /// <inheritdoc />
    protected override void OnStart() => _camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        if (_camera is null)
            return;
        for (var i = 0; i < _stations.Count && i < _viewportCentres.Count; i++)
        {
            if (_stations[i].IsAlive())
                _stations[i].Position = _camera.ViewportPointToRay(_viewportCentres[i]).GetPoint(_distance);
        }
    }
}

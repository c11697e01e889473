namespace Template.Scripts.DI;

/// <summary>Gives the canvas on its scene object the scene's camera as the camera that places it.</summary>
public class InjectCameraInCanvas : InjectedMono
{
    [In] private CameraHandler _cameraHandler = null!;
    [Get] private Canvas _canvas = null!;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // Either may be missing in a badly authored scene; the canvas then keeps whatever camera it had.
        if (_cameraHandler is null || _canvas is null)
        {
            Log.Warning($"{nameof(InjectCameraInCanvas)} on '{Name}' has no {(_canvas is null ? "canvas" : nameof(CameraHandler))} to work with.");
            return;
        }

        _canvas.WorldCamera = _cameraHandler.Camera;
    }
}

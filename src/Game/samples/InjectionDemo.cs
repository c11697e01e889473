using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Template.Scripts.Samples;

/// <summary>
/// The injection sample: it looks nothing up itself. Its marked fields are filled by the scene's root before
/// <see cref="OnSyncStart"/>: <see cref="InAttribute"/> from the system object's services and the scene's
/// <see cref="SingleMono"/> behaviours, <see cref="GetAttribute"/> from its own object, <see cref="GetChildAttribute"/>
/// from it or below, <see cref="FindAttribute"/> from anywhere in the scene. It then recolours its cube every second
/// through the wait system.
/// </summary>
public sealed class InjectionDemo : InjectedMono
{
    private const float Period = 1f;

    internal TextLabel? _status;

    [In] private WaitSystem? _waitSystem;
    [In] private SampleColours? _colours;
    [Get] private MeshRenderer? _renderer;
    [GetChild] private Spinner? _spinner;
    [Find] private Camera? _camera;

    private int _step;

    /// <summary>Which of the five fields the root filled.</summary>
    public string Filled =>
        $"[In] wait {Mark(_waitSystem)}  [In] colours {Mark(_colours)}  [Get] renderer {Mark(_renderer)}  [GetChild] spinner {Mark(_spinner)}  [Find] camera {Mark(_camera)}";

    /// <summary>Times the wait system has called back.</summary>
    public int Recoloured => _step;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        if (_status is not null)
            _status.Text = Filled;
        _waitSystem?.WaitRoutine(Period, Recolour);
    }

    private void Recolour()
    {
        _step++;
        if (_renderer is { Material: { } material } && _colours is not null)
            material.Color = _colours.At(_step);
        if (_spinner is not null)
            _spinner.Speed = -_spinner.Speed;
        // Each call asks for the next: a wait system call runs once.
        _waitSystem?.WaitRoutine(Period, Recolour);
    }

    private static string Mark(object? field) => field is null ? "missing" : "filled";
}

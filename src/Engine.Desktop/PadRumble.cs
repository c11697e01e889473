namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Follows the pad being played with and gives its motors the engine's rumble (<see cref="GamepadRumble"/>),
/// passing a strength on only when it changes. Raylib's own vibration call does nothing on its GLFW desktop
/// platform, so the motors are driven through the operating system (<see cref="RumbleDevices"/>).
/// </summary>
internal sealed class PadRumble : IDisposable
{
    private readonly IRumbleDevice? _device;
    private int _index = -1;
    private string _name = "";
    private bool _open;
    private float _low;
    private float _high;

    public PadRumble(IRumbleDevice? device) => _device = device;

    /// <summary>Takes the motors of the pad now played with (−1 for none); true when they can be driven.</summary>
    public bool Follow(int index, string name)
    {
        if (index == _index && name == _name)
            return _open;
        Release();
        _index = index;
        _name = name;
        _open = index >= 0 && _device is not null && _device.Open(index, name);
        return _open;
    }

    /// <summary>Runs the motors at the given strengths.</summary>
    public void Apply(float lowFrequency, float highFrequency)
    {
        if (!_open || (lowFrequency == _low && highFrequency == _high))
            return;
        _low = lowFrequency;
        _high = highFrequency;
        _device!.Set(lowFrequency, highFrequency);
    }

    public void Dispose()
    {
        Release();
        _device?.Dispose();
    }

    private void Release()
    {
        if (_open)
        {
            _device!.Set(0f, 0f);
            _device.Close();
        }

        _open = false;
        _low = _high = 0f;
    }
}

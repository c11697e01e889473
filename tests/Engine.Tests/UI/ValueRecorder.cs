namespace WaveShooter.Engine.Tests.UI;

/// <summary>Remembers the last value a control raised, as a component so that template copies rebind to it.</summary>
public sealed class ValueRecorder : Behaviour
{
    public float Last { get; private set; }

    public int Flips { get; private set; }

    public void Record(float value) => Last = value;

    public void RecordFlip(bool isOn) => Flips++;
}

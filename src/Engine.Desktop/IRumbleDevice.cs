namespace WaveShooter.Engine.Desktop;

/// <summary>The motors of the pad being played with, as the operating system drives them.</summary>
internal interface IRumbleDevice : IDisposable
{
    /// <summary>Takes the motors of the pad raylib numbers <paramref name="index"/>, named <paramref name="name"/>; false when it has none to drive.</summary>
    bool Open(int index, string name);

    /// <summary>Runs the low- and high-frequency motors at strengths of 0 to 1 until the next call.</summary>
    void Set(float lowFrequency, float highFrequency);

    /// <summary>Stops the motors and lets the pad go.</summary>
    void Close();
}

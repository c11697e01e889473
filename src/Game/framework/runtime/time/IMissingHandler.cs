namespace Template.Scripts.Runtime.Time;

/// <summary>Told how long the app was away.</summary>
public interface IMissingHandler
{
    /// <summary>The app was away for <paramref name="secondMissing"/> seconds.</summary>
    void OnMissing(double secondMissing);
}

namespace Template.Scripts.Runtime;

/// <summary>An object that can wait in a pool; it activates and deactivates itself in these handlers.</summary>
public interface IPoolObject
{
    /// <summary>Called when the object is put into a pool.</summary>
    void OnEnterPool();

    /// <summary>Called when the object is taken out of a pool.</summary>
    void OnExitPool();
}

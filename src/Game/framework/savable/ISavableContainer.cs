namespace Template.Scripts.Savable;

/// <summary>What the background writer sees of a save store. Both members may be read from the writer's thread.</summary>
public interface ISavableContainer
{
    /// <summary>Number of changes since the store was created.</summary>
    ulong SavedTimes { get; }

    /// <summary>A consistent copy of the record (counts and references to the current arrays).</summary>
    DataSource DataSource { get; }
}

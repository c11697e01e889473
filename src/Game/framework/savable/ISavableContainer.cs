namespace Template.Scripts.Savable;

/// <summary>What the background writer sees of a save store. Every member may be read from the writer's thread.</summary>
public interface ISavableContainer
{
    /// <summary>Number of changes since the store was created.</summary>
    ulong SavedTimes { get; }

    /// <summary>A copy of the record (counts and references to the current arrays).</summary>
    DataSource DataSource { get; }

    /// <summary>
    /// The record as it stands between two changes, in arrays the owner no longer changes, and the number of changes
    /// it holds. A store that changes values in place must copy them here.
    /// </summary>
    DataSource TakeSnapshot(out ulong savedTimes)
    {
        savedTimes = SavedTimes;
        return DataSource;
    }
}

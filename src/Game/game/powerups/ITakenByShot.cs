/// <summary>A pickup the player may take from where they stand by shooting it (a crate beside the line of fire).</summary>
public interface ITakenByShot
{
    /// <summary>The player's shot crossed it.</summary>
    void TakeByShot();
}

// Stand-in until its own work lands; members as the design defines them.
/// <summary>The player's state as handed to its handlers.</summary>
public enum State
{
    Attack = 0,
    Run = 1,
}

/// <summary>The player's state as handed to its handlers every frame.</summary>
public enum State
{
    Attack = 0,
    Run = 1,
}

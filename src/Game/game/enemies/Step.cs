/// <summary>One step of a level: where the player stands and faces, the zombies it fights there, and what follows.</summary>
public record struct Step
{
    /// <summary>The point the player walks to at the start of the step.</summary>
    public Transform PlayerTarget = null!;

    /// <summary>The point the player faces during the step.</summary>
    public Transform ShootingPlayerTarget = null!;

    /// <summary>The step's zombies, placed in the scene.</summary>
    public List<Enemy> EnemiesOnStep = new();

    /// <summary>Authored callbacks, run once the step's zombies are enabled.</summary>
    public List<UiEvent> Actions = new();

    /// <summary>Seconds between the last zombie of the step being gone and the next step.</summary>
    public float DelayOnNextStep;

    /// <summary>A step with no zombies, no actions and no delay.</summary>
    public Step()
    {
    }
}

// Stand-in until its own work lands; members as the design defines them.

/// <summary>The world-space bar above a zombie's head (and the player's).</summary>
public class HealthBar : Behaviour
{
    private float _fullHealth;

    /// <summary>Sets the health that fills the bar completely.</summary>
    public void SaveFullHealth(float value) => _fullHealth = value;

    /// <summary>Shows <paramref name="health"/> as a fraction of full health; the full health only grows.</summary>
    public void UpdateHealthBar(float health)
    {
        if (health > _fullHealth)
            _fullHealth = health;
    }
}

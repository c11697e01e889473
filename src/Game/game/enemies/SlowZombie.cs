/// <summary>A slow walker; its kind lives in its authored values.</summary>
public class SlowZombie : Enemy
{
}

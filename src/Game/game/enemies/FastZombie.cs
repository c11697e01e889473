/// <summary>A fast runner; its kind lives in its authored values.</summary>
public class FastZombie : Enemy
{
}

/// <summary>A giant zombie; its kind lives in its authored values.</summary>
public class CollosalZombie : Enemy
{
}

/// <summary>A heavy, tough zombie; its kind lives in its authored values.</summary>
public class FatZombie : Enemy
{
}

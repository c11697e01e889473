/// <summary>A zombie that falls easily; its kind lives in its authored values.</summary>
public class RagdollZombie : Enemy
{
}

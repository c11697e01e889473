/// <summary>Marks a trigger volume: a zombie that enters it dies.</summary>
public class DeathZone : Behaviour
{
}

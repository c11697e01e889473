// Stand-in until its own work lands; members as the design defines them.

/// <summary>A marker on trigger volumes: a zombie that enters one dies.</summary>
public class DeathZone : Behaviour
{
}

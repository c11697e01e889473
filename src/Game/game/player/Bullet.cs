// Stand-in until its own work lands; members as the design defines them.
/// <summary>The straight-flying bullet of every gun.</summary>
public class Bullet : Behaviour
{
}

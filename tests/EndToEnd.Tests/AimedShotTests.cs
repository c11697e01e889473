using WaveShooter.Content;
using WaveShooter.Content.Autoplay;

namespace EndToEnd.Tests;

/// <summary>
/// Shots with the player's own bullets at the zones of walking zombies of the first level, aimed at where the
/// zombies are drawn: the zone a shot lands on is the one it was aimed at, however long the zombie has walked.
/// </summary>
[Collection(GameRunCollection.Name)]
public sealed class AimedShotTests
{
    private const int Damage = 10;

    // The first volley goes to four zombies at once; the second to two of them that the first left standing.
    private static readonly (int Zombie, string Point, BodyPart Zone)[] FirstVolley =
    {
        (0, "ChestZone", BodyPart.Body),
        (1, "LowerArm.LZone", BodyPart.LeftHand),
        (2, "UpperArm.RZone", BodyPart.RightHand),
        (3, "HeadZone", BodyPart.Head),
    };

    private static readonly (int Zombie, string Point, BodyPart Zone)[] SecondVolley =
    {
        (0, "LowerLeg.LZone", BodyPart.LeftLeg),
        (1, "UpperLeg.RZone", BodyPart.RightLeg),
    };

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.5f)]
    [InlineData(5f)]
    [InlineData(20f)]
    public void EveryZoneIsHitWhereItIsDrawn(float secondsAlive)
    {
        using var run = new GameRun(new AutoplayOptions { NeverShoot = true });
        var host = run.Host;
        host.StepUntil(() => host.ActiveScene.BuildIndex == 1 && LiveZombies(host).Count >= 4, 60 * 60, "the first step's zombies come to life");
        var zombies = LiveZombies(host);
        // The zombies reach the player long before the last row: it must outlive their blows.
        host.ActiveScene.FindFirst<PlayerController>()!.Health = 1e6f;
        host.StepSeconds(secondsAlive);
        Assert.All(zombies, zombie => Assert.True(zombie.GetComponent<NavAgent>()!.Enabled, "the zombie walks"));

        var weapon = host.ActiveScene.FindFirst<Weapon>()!;
        var mismatches = new List<string>();
        foreach (var volley in new[] { FirstVolley, SecondVolley })
        {
            var shots = volley.Select(shot => (shot, zombie: zombies[shot.Zombie], health: zombies[shot.Zombie]._health,
                torn: TornLimbs(zombies[shot.Zombie]))).ToList();
            foreach (var (shot, zombie, _, _) in shots)
                FireAt(host, weapon, zombie, shot.Point, shot.Zone);
            host.StepUntil(() => shots.All(s => s.zombie._health != s.health), 10, "every bullet of the volley lands");
            foreach (var (shot, zombie, health, torn) in shots)
            {
                var zone = ZoneHit(zombie, health, torn);
                if (zone != shot.Zone)
                    mismatches.Add($"{shot.Point} after {secondsAlive} s: aimed at {shot.Zone}, hit {zone}");
            }

            host.StepSeconds(0.1f);
        }

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    private static List<Enemy> LiveZombies(HeadlessHost host) =>
        host.ActiveScene.FindAll<Enemy>().Where(zombie => !zombie.Died).ToList();

    /// <summary>
    /// One of the gun's own bullets, fired from just outside the zombie straight at a zone point as the frame drew it,
    /// along a line on which that zone's hitbox is the first thing in the way.
    /// </summary>
    private static void FireAt(HeadlessHost host, Weapon weapon, Enemy zombie, string pointName, BodyPart zone)
    {
        var point = FindPoint(zombie.Transform, pointName);
        var target = point.Position;
        var hitbox = point.Parent!.GetComponent<Collider>()!;
        var from = ClearLine(host, zombie, target, hitbox, zone)
            ?? throw new InvalidOperationException($"No clear line to {pointName} of {zombie.SceneObject.Name}.");
        var bullet = SceneObject.Instantiate(weapon._bullet!);
        bullet.Transform.Position = from;
        bullet.SceneObject.SetActive(true);
        bullet.Transform.LookAt(target);
        bullet.GetComponent<IBullet>()!.Fly(target, weapon, Damage, 0f, null);
    }

    // A limb from the outside, the trunk and head from the front (from the side, the edge of the chest lies nearer
    // the shoulder's point than the chest's), then round about when an arm is in the way: the first line on which
    // the aimed hitbox is the first thing a bullet would touch, so that the test's geometry never decides the zone.
    private static Vector3? ClearLine(HeadlessHost host, Enemy zombie, Vector3 target, Collider hitbox, BodyPart zone)
    {
        var forward = zombie.Transform.Forward;
        var right = zombie.Transform.Right;
        var axis = zombie.Transform.Position;
        var side = Vector3.Dot(new Vector3(target.X - axis.X, 0f, target.Z - axis.Z), right);
        var outward = side >= 0f ? right : -right;
        var candidates = zone is BodyPart.Head or BodyPart.Body
            ? new[] { forward, Vector3.Normalize(forward + Vector3.UnitY), Vector3.Normalize(forward + 0.5f * right), Vector3.Normalize(forward - 0.5f * right), -forward }
            : new[] { outward, Vector3.Normalize(outward + forward), Vector3.Normalize(outward - forward), forward, -forward };
        foreach (var direction in candidates)
        {
            var from = target + direction * 0.6f;
            var hits = new List<RaycastHit>();
            host.Physics.SphereCastAll(from, 0.05f, -direction, 0.6f, hits, GameLayers.ShootableMask);
            if (hits.Count > 0 && hits[0].Collider == hitbox && (hits.Count == 1 || hits[1].Distance > hits[0].Distance))
                return from;
        }

        return null;
    }

    private static Transform FindPoint(Transform root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException($"No point {name} under {root.SceneObject.Name}.");

    private static Transform? TryFind(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            if (TryFind(child, name) is { } found)
                return found;
        }

        return null;
    }

    private static HashSet<BodyPart> TornLimbs(Enemy zombie) =>
        zombie.GetComponent<InteractionChecker>()!._bodyParts
            .Where(limb => !limb.Mesh!.SceneObject.ActiveSelf)
            .Select(limb => limb.PartType)
            .ToHashSet();

    // The zone shows in what the hit did: the multiplier in the health it took, the side in the limb it tore off.
    private static BodyPart? ZoneHit(Enemy zombie, int healthBefore, HashSet<BodyPart> tornBefore)
    {
        var taken = healthBefore - zombie._health;
        var torn = TornLimbs(zombie).Except(tornBefore).ToList();
        return taken switch
        {
            200 * Damage => BodyPart.Head,
            Damage => BodyPart.Body,
            7 or 5 when torn.Count == 1 => torn[0],
            _ => null,
        };
    }
}

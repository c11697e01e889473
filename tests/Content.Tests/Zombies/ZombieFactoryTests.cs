using WaveShooter.Content.Templates.Zombies;

namespace Content.Tests.Zombies;

[Collection(ZombieCollection.Name)]
public sealed class ZombieFactoryTests
{
    public static TheoryData<ZombieKind, int> EveryKindAndTier()
    {
        var data = new TheoryData<ZombieKind, int>();
        foreach (var kind in Enum.GetValues<ZombieKind>())
        {
            for (var tier = 1; tier <= ZombieFactory.Tiers; tier++)
                data.Add(kind, tier);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKindAndTier))]
    public void Every_kind_and_tier_comes_to_life_with_its_hitboxes_and_nothing_in_the_log(ZombieKind kind, int tier)
    {
        using var arena = ZombieArena.Create(kind, tier);

        arena.StepUntilLive();
        arena.Host.Step(30);

        Assert.Empty(arena.Problems());
        Assert.Equal(kind.ToString(), arena.Zombie.GetType().Name.Replace("Zombie", "").Replace("Collosal", "Colossal"));
        Assert.Equal(ZombieFactory.TypeOf(kind, tier), arena.Zombie._type);
        Assert.True(arena.Zombie.GetComponent<NavAgent>()!.Enabled);
        Assert.False(arena.Ragdoll.IsLimp);
        Assert.Equal(GameLayers.ZombieBody, arena.Zombie.SceneObject.Layer);
        var hitboxes = arena.Zombie.SceneObject.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(11, hitboxes.Length);
        Assert.All(hitboxes, box => Assert.Equal(GameLayers.ZombieBones, box.SceneObject.Layer));
        Assert.Equal(Enum.GetNames<BodyPart>().Order(), arena.Checker._bones.Select(bone => bone.Tag).Distinct().Order());
    }

    [Theory]
    [InlineData(ZombieKind.Slow)]
    [InlineData(ZombieKind.Colossal)]
    [InlineData(ZombieKind.Thrower)]
    public void Health_and_damage_grow_with_the_tier_and_the_kind_value_encodes_the_tier(ZombieKind kind)
    {
        var zombies = Enumerable.Range(1, ZombieFactory.Tiers).Select(tier => ZombieFactory.GetTemplate(kind, tier).GetComponent<Enemy>()!).ToList();

        for (var i = 1; i < zombies.Count; i++)
        {
            Assert.True(zombies[i]._health > zombies[i - 1]._health);
            Assert.True(zombies[i]._damage > zombies[i - 1]._damage);
            Assert.Equal((int)zombies[i - 1]._type + 8, (int)zombies[i]._type);
        }

        Assert.Same(ZombieFactory.GetTemplate(kind, 2), ZombieFactory.GetTemplate(kind, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ZombieFactory.GetTemplate(kind, 5));
    }

    [Fact]
    public void A_zombie_chases_the_player_and_its_blow_lands_through_the_attack_animation()
    {
        using var arena = ZombieArena.Create(ZombieKind.Fast, 1);
        arena.StepUntilLive();

        arena.Host.StepUntil(() => arena.Player.Health < 100f, 60 * 10, "the zombie's first blow");

        Assert.Equal(100f - arena.Zombie._damage, arena.Player.Health, 0.001f);
        var reach = Vector3.Distance(arena.Zombie.Transform.Position, ZombieArena.PlayerStart);
        Assert.InRange(reach, 0.3f, arena.Zombie._damageRange);
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState("Attack"));
    }

    [Fact]
    public void A_shot_at_the_head_meets_the_head_hitbox_not_the_walking_capsule_and_the_body_settles_on_the_ground()
    {
        using var arena = ZombieArena.Create(ZombieKind.Slow, 1);
        arena.StepUntilLive();
        arena.Host.Step(2);
        var eye = ZombieArena.PlayerStart + new Vector3(0f, 1.6f, 0f);
        var head = arena.ZonePoint(BodyPart.Head);

        var hits = arena.Host.Physics.RaycastAll(eye, Vector3.Normalize(head - eye), 30f, GameLayers.ShootableMask).ToArray();
        var sweep = arena.Host.Physics.SphereCastAll(eye, 0.05f, Vector3.Normalize(head - eye), 30f, GameLayers.ShootableMask).ToArray();

        var first = hits[0];
        Assert.Equal(GameLayers.ZombieBones, first.SceneObject.Layer);
        Assert.Equal("Head", first.SceneObject.Tag);
        Assert.Equal("Head", sweep[0].SceneObject.Tag);
        Assert.DoesNotContain(hits, hit => hit.Collider is CapsuleCollider);
        Assert.DoesNotContain(sweep, hit => hit.Collider is CapsuleCollider);

        arena.Zombie.TakeDamage(1, first.Point);

        Assert.True(arena.Zombie.Died);
        Assert.True(arena.Ragdoll.IsLimp);
        arena.Host.StepSeconds(1.9f);
        var bones = arena.Ragdoll.Bones;
        Assert.All(bones, bone => Assert.True(bone.Velocity.Length() < 0.5f, $"{bone.Name} still moves at {bone.Velocity.Length()}"));
        Assert.All(bones, bone => Assert.InRange(bone.Position.Y, -0.05f, 0.8f));
    }

    [Fact]
    public void A_knocked_down_zombie_gets_up_and_walks_again_three_seconds_later()
    {
        using var arena = ZombieArena.Create(ZombieKind.Slow, 4);
        arena.StepUntilLive();
        var agent = arena.Zombie.GetComponent<NavAgent>()!;

        arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.Head));
        Assert.False(arena.Zombie.Died);
        Assert.True(arena.Ragdoll.IsLimp);

        arena.Host.StepSeconds(1.1f);
        Assert.False(arena.Ragdoll.IsLimp);
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState("StandUp"));
        arena.Host.StepSeconds(2f);
        Assert.True(agent.Enabled);
        Assert.Empty(arena.Problems());
    }

    [Fact]
    public void A_torn_leg_hides_that_leg_and_the_zombie_crawls_when_it_recovers()
    {
        using var arena = ZombieArena.Create(ZombieKind.Fat, 4);
        arena.StepUntilLive();
        var root = arena.Zombie.SceneObject;

        arena.Zombie.TakeDamage(1, arena.ZonePoint(BodyPart.LeftLeg));

        Assert.False(arena.Checker._haveLegs);
        Assert.False(Find(root, "UpperLegMesh.L").ActiveSelf);
        Assert.False(Find(root, "LowerLegMesh.L").ActiveSelf);
        Assert.True(Find(root, "UpperLegMesh.R").ActiveSelf);
        Assert.True(Find(root, "UpperArmMesh.L").ActiveSelf);
        arena.Host.StepSeconds(1.2f);
        Assert.True(arena.Zombie.GetComponent<Animator>()!.IsInState(ZombieAnimations.Crawl));
    }

    private static SceneObject Find(SceneObject root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).First(transform => transform.Name == name).SceneObject;
}

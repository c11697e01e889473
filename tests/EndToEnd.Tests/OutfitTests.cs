using WaveShooter.Content.Templates.Clothes;

namespace EndToEnd.Tests;

/// <summary>A worn outfit in the real first level: its bonuses reach the player's health, its walk and the damage its gun deals.</summary>
[Collection(GameRunCollection.Name)]
public class OutfitTests
{
    [Fact]
    public void TheWornOutfitsBonusesReachTheHealthTheWalkAndTheDamageDealt()
    {
        var outfit = ClothesCatalogue.Config.Find("specops")!;
        using var run = new GameRun(autoplay: false, stored: prefs =>
        {
            prefs.SetInt("ConsentAccepted", 1);
            prefs.SetInt(ClothesShop.OwnedKey(outfit.Id), 1);
            prefs.SetString(ClothesShop.WornKey, outfit.Id);
        });
        run.Host.StepUntil(() => run.Host.ActiveScene.BuildIndex == 1, 10, "level 1");
        run.Host.Step(3);
        var hands = run.Hands;
        var player = hands.Find<PlayerController>();
        var module = hands.Find<ShootingModule>();
        var gun = module.Weapon!.Damage;

        Assert.Equal(100f + outfit.Health, player.MaxHealth);
        Assert.Equal(player.MaxHealth, player.Health);
        Assert.Equal(gun + outfit.Damage, module.FullDamage);
        Assert.Equal(4f * (10f + outfit.MoveSpeed) / 10f, player.GetComponent<NavAgent>()!.MaxSpeed, 3);

        hands.Tap(hands.At(0.5f, 0.3f));
        var controller = hands.Find<GameController>();
        run.Host.StepUntil(() => controller.EnemiesCount > 0, 60 * 20, "the first step's zombies");
        var zombie = run.Host.ActiveScene.FindAll<Enemy>().Where(e => !e.Died).MinBy(e => Vector3.Distance(e.Transform.Position, player.Position))!;
        var chest = zombie.GetComponent<InteractionChecker>()!._bones.First(bone => bone.Tag == nameof(BodyPart.Body)).Position;
        var before = zombie._health;

        module.Attack(chest, needReload: false);
        run.Host.StepUntil(() => zombie._health < before, 30, "the shot lands");

        // The body, an arm in front of it, or a leg: each takes its share of the gun's damage and the outfit's.
        var full = gun + outfit.Damage;
        Assert.Contains(before - zombie._health, new[] { full, (int)(0.7f * full), (int)(0.5f * full) });
    }
}

using Template.Scripts.Ads;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Runtime;
using WaveShooter.Content.Templates.Clothes;

namespace WaveShooter.Content.Scenes;

/// <summary>The system object every level scene carries: the composition root and the scene's services.</summary>
public static class SystemObjectBuilder
{
    /// <summary>Creates "System" with the root and the services behaviours take by injection.</summary>
    public static SceneObject Build()
    {
        var system = new SceneObject("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<WaitSystem>();
        system.AddComponent<MoneySystem>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<AnalyticsHandler>();
        system.AddComponent<AdsSystem>();
        system.AddComponent<AdsData>(data =>
        {
            data.BonusesDelay = 60;
            data.IntersDelay = 90;
            data.FreeUpgradeDelay = 120;
        });
        system.AddComponent<GameController>();
        system.AddComponent<PoolManager>();
        system.AddComponent<ClothesShop>(shop => shop._config = ClothesCatalogue.Config);
        return system;
    }
}

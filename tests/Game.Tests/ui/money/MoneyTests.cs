/*
 * Checks the player's balance and the interface that shows it. MoneySystem keeps the balance in
 * the host's preferences, which is how it outlives the scene it was set in. The rolling counter
 * follows UpdateMoneyView signals, while the plain label reads the balance when it starts and the
 * panel follows the start and finish of a level. A balance meant to be there from the beginning is
 * written to the preferences before LoadAndStart.
 */
using System.Globalization;
using Game.Tests.Framework.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

namespace Game.Tests.UI;

[Collection(MonoDICollection.Name)]
public class MoneyTests
{
    [Fact]
    public void BalanceOnlyTakesCreditsItCanAndSurvivesASceneLoad()
    {
        using var host = UiFixture.CreateHost(3);
        UiFixture.LoadAndStart(host, 1);
        var money = UiFixture.Find<MoneySystem>(host);

        Assert.Equal(0, money.PlayerMoney);
        Assert.False(money.Add(0));
        Assert.False(money.Add(-5));
        // Refused credits must not write at all, so the key is still missing.
        Assert.False(host.Prefs.HasKey("PlayerMoney"));

        Assert.True(money.Add(30));
        Assert.True(money.IsPurchasable(30));
        Assert.False(money.IsPurchasable(31));
        // A debit the balance does not cover is refused whole; the 30 stay untouched.
        Assert.False(money.Decrement(31));
        Assert.Equal(30, host.Prefs.GetInt("PlayerMoney"));
        Assert.True(money.Add(12));

        UiFixture.LoadAndStart(host, 2);
        var next = UiFixture.Find<MoneySystem>(host);
        Assert.NotSame(money, next);
        // The new scene has its own MoneySystem, which finds 30 + 12 = 42 in the preferences.
        Assert.Equal(42, next.PlayerMoney);
        Assert.True(next.Decrement(42));
        Assert.Equal(0, host.Prefs.GetInt("PlayerMoney"));

        // A negative value set directly is stored as 0, so the balance does not go below zero.
        next.PlayerMoney = -4;
        Assert.Equal(0, next.PlayerMoney);
        Assert.Equal(0, host.Prefs.GetInt("PlayerMoney"));
    }

    [Fact]
    public void ACreditBeyondTheIntegerRangeSaturatesInsteadOfWrappingToNothing()
    {
        using var host = UiFixture.CreateHost(2);
        UiFixture.LoadAndStart(host, 1);
        var money = UiFixture.Find<MoneySystem>(host);
        money.PlayerMoney = int.MaxValue - 10;

        // Ten below the maximum plus 100 would wrap to a negative number, which the setter turns
        // into 0; the player would lose everything by earning.
        Assert.True(money.Add(100));

        Assert.Equal(int.MaxValue, money.PlayerMoney);
    }

    [Fact]
    public void CounterRollsOverOneSecondAndEndsOnTheExactValue()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildCounter());
        host.Prefs.SetInt("PlayerMoney", 7);
        UiFixture.LoadAndStart(host, 1);
        var label = UiFixture.Find<global::MoneyView>(host)._moneyText;
        Assert.Equal("", label.Text);

        UiFixture.Bus.Fire(new UpdateMoneyView(107));
        // The signal puts the starting value on the label at once; until then it was blank,
        // although 7 was already stored.
        Assert.Equal("7", label.Text);
        host.Step(30);
        // Thirty frames are half of the one-second roll: 7 + 100 / 2 = 57.
        Assert.Equal("57", label.Text);

        var shown = new List<int>();
        // Forty more frames run ten past the end of the roll, so the last value also shows that it
        // stops at 107.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            shown.Add(int.Parse(label.Text, CultureInfo.CurrentCulture));
        }

        Assert.Equal(107, shown[^1]);
        Assert.True(shown.Zip(shown.Skip(1)).All(pair => pair.First <= pair.Second), "the counter never rolls back");
    }

    [Fact]
    public void AnInactiveCounterJumpsToTheValueAndTheNextRollStartsThere()
    {
        using var host = UiFixture.CreateHost(2, _ => BuildCounter());
        UiFixture.LoadAndStart(host, 1);
        var view = UiFixture.Find<global::MoneyView>(host);
        var label = view._moneyText;
        // An inactive view still hears the signal but does not roll; it takes the new value
        // immediately.
        view.SceneObject.SetActive(false);

        UiFixture.Bus.Fire(new UpdateMoneyView(100));
        Assert.Equal("100", label.Text);

        view.SceneObject.SetActive(true);
        UiFixture.Bus.Fire(new UpdateMoneyView(200));
        // The roll starts from the 100 last shown, although the stored balance was never changed
        // from 0, and is at 150 halfway to 200.
        Assert.Equal("100", label.Text);
        host.Step(30);
        Assert.Equal("150", label.Text);
        host.StepSeconds(1f);
        Assert.Equal("200", label.Text);
    }

    [Fact]
    public void LabelShowsTheBalanceAtStartAndThePanelOnlyDuringPlay()
    {
        using var host = UiFixture.CreateHost(2, _ =>
        {
            var labelObject = new SceneObject("MoneyLabel");
            labelObject.AddComponent<TextLabel>();
            labelObject.AddComponent<Template.Scripts.UI.Helpers.MoneyText>();
            var panel = new SceneObject("MoneyPanel");
            new SceneObject("PanelView").AddComponent<Template.Scripts.UI.Helpers.MoneyView>(view => view._root = panel);
        });
        host.Prefs.SetInt("PlayerMoney", 1234);
        UiFixture.LoadAndStart(host, 1);
        var label = UiFixture.Find<Template.Scripts.UI.Helpers.MoneyText>(host).GetComponent<TextLabel>()!;
        var panel = UiFixture.Find<Template.Scripts.UI.Helpers.MoneyView>(host)._root;

        Assert.Equal("1234", label.Text);
        Assert.False(panel.ActiveSelf);
        UiFixture.Bus.Fire(new OnStartLevel());
        Assert.True(panel.ActiveSelf);
        UiFixture.Find<MoneySystem>(host).Add(66);
        // The balance is now 1300, but this label does not follow it after the start.
        Assert.Equal("1234", label.Text);
        UiFixture.Bus.Fire(new FinishSignal(true, 20, true, default));
        Assert.False(panel.ActiveSelf);
    }

    private static void BuildCounter()
    {
        var counter = new SceneObject("Counter");
        var label = counter.AddComponent<TextLabel>();
        // The global MoneyView is the rolling counter; the class of the same name in
        // Template.Scripts.UI.Helpers shows and hides a panel, so the qualifier decides which one
        // is tested.
        counter.AddComponent<global::MoneyView>(view => view._moneyText = label);
    }
}

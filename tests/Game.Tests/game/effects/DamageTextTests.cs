/*
 * Runs one damage number through its whole life on a headless host: it has swelled to 1.2 after
 * one second, has almost shrunk away by 2.4 seconds and is destroyed just after 2.5.
 */
using Game.Tests.Powerups;

namespace Game.Tests.Effects;

public class DamageTextTests
{
    [Fact]
    public void ANumberSwellsShrinksAndIsGoneTwoAndAHalfSecondsAfterItStarts()
    {
        using var host = new HeadlessHost();
        DamageText number = null!;
        TextMesh mesh = null!;
        Game.Tests.Framework.TestScenes.Load(host, _ =>
        {
            var sceneObject = new SceneObject("Damage");
            mesh = sceneObject.AddComponent<TextMesh>();
            number = sceneObject.AddComponent<DamageText>(d => d._textMesh = mesh);
        });
        host.Step();
        var start = (float)host.Clock.Time;

        host.StepSeconds(1f);
        Assert.Equal(new Vector3(1.2f), number.Transform.LocalScale, new VectorComparer(0.02f));
        host.StepSeconds(1.4f);
        // The change comes 2.4 seconds in, so the end time checked below also shows that new text
        // does not restart the number's life.
        number.ChangeText("200");
        Assert.Equal("200", mesh.Text);
        Assert.True(number.IsAlive());
        Assert.InRange(number.Transform.LocalScale.X, 0f, 0.1f);

        host.StepUntil(() => !number.IsAlive(), 30, "the number to go");
        Assert.InRange((float)host.Clock.Time - start, 2.5f, 2.55f);
    }
}

using WaveShooter.Content.Scenes;

namespace Content.Tests.LevelFormat;

/// <summary>The hanging signs of every level, seen as the player walks from stand to stand and fights at each.</summary>
public class HangingSignTests
{
    // The HUD's top band at 1280 × 720, as fractions of the screen from its top-left corner: the level label with
    // the wave line and pips under it, the money counter and the settings button.
    private static readonly (Vector2 Min, Vector2 Max, string What)[] TopBand =
    [
        (new Vector2(360f / 1280f, 0f), new Vector2(920f / 1280f, 176f / 720f), "the level label and the wave line"),
        (new Vector2(1016f / 1280f, 0f), new Vector2(1f, 96f / 720f), "the money counter"),
        (new Vector2(0f, 0f), new Vector2(112f / 1280f, 112f / 720f), "the settings button"),
    ];

    public static IEnumerable<object[]> LevelsWithSigns() =>
        LevelLoader.LoadFolder().Levels.Where(l => l.Arena.HangingProps.Count > 0).Select(l => new object[] { l.FileName });

    [Theory]
    [MemberData(nameof(LevelsWithSigns))]
    public void NoSignSlidesUnderTheTopBandOfTheHudOnTheWalkOrAtAStand(string fileName)
    {
        var level = LevelLoader.LoadFolder().Levels.Single(l => l.FileName == fileName);
        var from = level.PlayerStart;
        foreach (var step in level.Steps)
        {
            var length = Vector3.Distance(from, step.Stand);
            var samples = Math.Max(1, (int)(length / 0.25f));
            for (var i = 0; i <= samples; i++)
            {
                var at = Vector3.Lerp(from, step.Stand, i / (float)samples);
                var view = new PlayerView(at, step.Look);
                foreach (var sign in level.Arena.HangingProps)
                {
                    var top = sign.Position.Y - ArenaBuilder.SignDrop;
                    var min = new Vector3(sign.Position.X - sign.Size.X * 0.5f, top - sign.Size.Y, sign.Position.Z - 0.05f);
                    var max = new Vector3(sign.Position.X + sign.Size.X * 0.5f, top, sign.Position.Z + 0.05f);
                    if (view.Box(min, max) is not { } box)
                        continue;
                    foreach (var (bandMin, bandMax, what) in TopBand)
                    {
                        var overlaps = box.Min.X < bandMax.X && box.Max.X > bandMin.X && box.Min.Y < bandMax.Y && box.Max.Y > bandMin.Y;
                        Assert.False(overlaps, $"{fileName}: the sign at {sign.Position} slides under {what} with the player at {at} ({box.Min}–{box.Max})");
                    }
                }
            }

            from = step.Stand;
        }
    }
}

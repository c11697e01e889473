/*
 * Checks every dynamite and magnet crate of the shipped levels against the view of the player at
 * the step that drops it. Crates lists the drops as theory rows, and the test loads the level
 * again and builds a PlayerView from the step's stand and look. The crate must be on screen, clear
 * of the middle, within reach of the aim, on the ground and outside the props that Obstacles
 * returns.
 */
namespace Content.Tests.LevelFormat;

/// <summary>Where the levels land their crates, seen from where the player stands when the crate comes.</summary>
public class CrateLandingTests
{
    // The crate's box, from the base centre where it lands.
    private static readonly Vector3 HalfFootprint = new(0.42f, 0f, 0.42f);
    private const float Height = 0.8f;

    public static IEnumerable<object[]> Crates()
    {
        // Rows carry only a file name, a step index and a type, so each failing case can be read
        // from its name, and the test finds the level again from them.
        foreach (var level in LevelLoader.LoadFolder().Levels)
        {
            for (var i = 0; i < level.Steps.Count; i++)
            {
                foreach (var action in level.Steps[i].Actions)
                {
                    if (action is DynamiteCrateAction or MagnetCrateAction)
                        yield return [level.FileName, i, action.Type];
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Crates))]
    public void ACrateLandsInSightBesideTheLineOfFireWithinReachOfTheAim(string fileName, int stepIndex, string type)
    {
        var level = LevelLoader.LoadFolder().Levels.Single(l => l.FileName == fileName);
        var step = level.Steps[stepIndex];
        var to = step.Actions.First(a => a.Type == type) switch
        {
            DynamiteCrateAction dynamite => dynamite.To,
            MagnetCrateAction magnet => magnet.To,
            _ => throw new InvalidOperationException(),
        };
        var view = new PlayerView(step.Stand, step.Look);
        var where = $"{fileName}, step {stepIndex + 1}: the {type} crate at {to}";

        // The box runs from the ground at the landing point up to the crate's height, 0.84 wide
        // and deep and 0.8 high. A null result means it is not in front of the player.
        var box = view.Box(to - HalfFootprint, to + HalfFootprint + new Vector3(0f, Height, 0f));
        Assert.True(box is not null, $"{where} lands behind the player");
        var (min, max) = box!.Value;
        // Screen positions run from 0 to 1, so the crate has to keep 3% clear of every border.
        Assert.True(min.X > 0.03f && max.X < 0.97f && min.Y > 0.03f && max.Y < 0.97f, $"{where} lands off the screen ({min}–{max})");
        // The middle third is where zombies come from and where the crosshair is.
        Assert.True(max.X < 1f / 3f || min.X > 2f / 3f, $"{where} covers the middle of the view ({min.X:0.00}–{max.X:0.00})");
        // The turn is measured to the middle of the crate, 0.4 above the ground, and not to its
        // base.
        var (down, right) = view.TurnTo(to + new Vector3(0f, Height * 0.5f, 0f));
        Assert.True(down < 24f && MathF.Abs(right) < 58f, $"{where} is out of the aim's reach ({down:0}° down, {right:0}° across)");
        // The centre must stay half a unit inside the ground's edge: on ground 40 wide, X lies
        // between -19.5 and 19.5.
        Assert.True(MathF.Abs(to.X) < level.Arena.GroundSize.X / 2f - 0.5f && MathF.Abs(to.Z) < level.Arena.GroundSize.Y / 2f - 0.5f, $"{where} lands off the ground");
        foreach (var (centre, half, what) in Obstacles(level.Arena))
        {
            // Each footprint is widened by 0.5, a little more than the crate's own half width of
            // 0.42, so the two boxes cannot touch. For a car this means at least 2.8 away along X
            // or Z.
            var inside = MathF.Abs(to.X - centre.X) < half.X + 0.5f && MathF.Abs(to.Z - centre.Z) < half.Z + 0.5f;
            Assert.False(inside, $"{where} lands in {what} at {centre}");
        }
    }

    // Footprints as axis-aligned boxes (a turned prop is taken by its larger side both ways).
    private static IEnumerable<(Vector3 Centre, Vector3 Half, string What)> Obstacles(LevelArena arena)
    {
        foreach (var car in arena.Cars)
            yield return (car.Position, new Vector3(2.3f), "a car");
        // Three quarters of the size covers a square crate at any angle, as its half diagonal is
        // about 0.71 of its side.
        foreach (var crate in arena.Crates)
            yield return (crate.Position, new Vector3(crate.Size * 0.75f), "a crate");
        foreach (var barrel in arena.Barrels)
            yield return (barrel.Position, new Vector3(0.4f), "a barrel");
        // Half of the longer side is used both ways, so a 6 × 4 house blocks 3 in each direction,
        // whichever way it is turned.
        foreach (var house in arena.Houses)
            yield return (house.Position, new Vector3(MathF.Max(house.Size.X, house.Size.Z) * 0.5f), "a house");
        foreach (var wall in arena.Walls)
        {
            var half = wall.Size * 0.5f;
            // A half turn leaves the footprint as it is, so only other angles need the larger
            // side: a wall 6 long and 0.2 thick at 90° blocks 3 both ways.
            if (wall.Yaw % 180f != 0f)
                half = new Vector3(MathF.Max(half.X, half.Z));
            // Sidewalks are walls a few centimetres high: a crate may land on them.
            if (wall.Size.Y > 0.3f)
                yield return (wall.Position, half, "a wall");
        }
    }
}

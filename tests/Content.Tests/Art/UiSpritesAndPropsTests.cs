/*
 * Samples single pixels, bounds and colours of the ready-made sprites and prop models to confirm
 * the features the game's look depends on. The sprite tests read alpha and colour at chosen
 * points, with y running downwards. The prop tests build models through PropModels and check their
 * size, their footing on y = 0 and the glass that goes with them. The tests share no state and can
 * run in any order.
 */
namespace Content.Tests.Art;

public class UiSpritesAndPropsTests
{
    [Fact]
    public void IconsAreOpaqueInTheMiddleAndClearAtTheCorners()
    {
        foreach (var sprite in new[] { UiSprites.Coin, UiSprites.Lock, UiSprites.Star, UiSprites.EmptyStar, UiSprites.Cartridge, EffectSprites.MuzzleFlash, EffectSprites.HealPlus })
        {
            Assert.Equal(0f, sprite.GetPixel(0, 0).A);
            Assert.Equal(0f, sprite.GetPixel(sprite.Width - 1, sprite.Height - 1).A);
            // The sample sits four pixels below the exact centre.
            Assert.True(sprite.GetPixel(sprite.Width / 2, sprite.Height / 2 + 4).A > 0.9f, $"{sprite.Name} is empty in the middle");
        }
    }

    [Fact]
    public void TheCrosshairIsADotAndFourTicksWithGapsBetween()
    {
        var crosshair = UiSprites.Crosshair;
        // Every other sample is an offset from this centre pixel, so the checks hold for any
        // sprite size that has room for the 11 pixel reach.
        var c = crosshair.Width / 2;

        Assert.Equal(1f, crosshair.GetPixel(c, c).A, 0.05f);
        // Either condition will do, because the gap may be nearly transparent or covered by a dark
        // outline; only a bright, solid pixel fails.
        Assert.True(crosshair.GetPixel(c, c + 5).A < 0.2f || crosshair.GetPixel(c, c + 5).R < 0.5f, "the gap shows the scene or the dark edge, not white");
        foreach (var (x, y) in new[] { (c, c - 11), (c, c + 11), (c - 11, c), (c + 11, c) })
            Assert.True(crosshair.GetPixel(x, y) is { A: > 0.9f, R: > 0.9f }, $"no tick at ({x}, {y})");
        // This point is as far out as the ticks on both axes at once, so it shows that they form a
        // cross and not a ring or a filled square.
        Assert.Equal(0f, crosshair.GetPixel(c + 11, c + 11).A);
    }

    [Fact]
    public void TheVignettesClearTheMiddleAndDarkenTheEdges()
    {
        var scope = UiSprites.ScopeVignette;
        var damage = UiSprites.DamageVignette;

        Assert.Equal(1f, scope.GetPixel(2, 2).A, 0.01f);
        // 30 across and 40 down is 50 pixels from the centre and off both axes, so the sample
        // meets clear glass and not a crosshair line.
        Assert.Equal(0f, scope.GetPixel(scope.Width / 2 + 30, scope.Height / 2 + 40).A);
        // This point is on the vertical centre line, halfway from the centre to the top edge.
        Assert.True(scope.GetPixel(scope.Width / 2, scope.Height / 4).A > 0.5f, "the crosshair line crosses the glass");
        Assert.Equal(0f, damage.GetPixel(damage.Width / 2, damage.Height / 2).A);
        // The middle of the left edge is kept as the yardstick for the corner check below.
        var edge = damage.GetPixel(0, damage.Height / 2);
        Assert.True(edge.A > 0.3f && edge.R > 2 * edge.G, "red at the edge");
        Assert.True(damage.GetPixel(0, 0).A > edge.A, "thickest in the corners");
    }

    [Fact]
    public void TheButtonIsARoundedRectangleWithADarkerBottomEdge()
    {
        var button = UiSprites.ButtonIn(Palette.ShopButton);

        Assert.Equal(0f, button.GetPixel(0, 0).A);
        // Six pixels below the centre stands for the face of the button; four rows up from the end
        // stands for its bottom edge.
        var middle = button.GetPixel(button.Width / 2, button.Height / 2 + 6);
        var bottom = button.GetPixel(button.Width / 2, button.Height - 4);
        Assert.Equal(1f, middle.A, 0.01f);
        Assert.True(bottom.R + bottom.G + bottom.B < middle.R + middle.G + middle.B);
    }

    [Fact]
    public void HousesPutOnePanePerGlassWindowOnTheAskedWall()
    {
        var size = new Vector3(6, 3, 5);
        var house = PropModels.House(size, Palette.HouseBlue,
        [
            new HouseWindow(HouseSide.Front, new Vector2(1.5f, 1.6f), new Vector2(1.2f, 1f)),
            new HouseWindow(HouseSide.Right, new Vector2(0, 1.6f), new Vector2(1f, 1f)),
            new HouseWindow(HouseSide.Back, new Vector2(0, 1.6f), new Vector2(1f, 1f), Glass: false),
        ]);

        // Three windows go in and two panes come out, because the back one has Glass set to false.
        Assert.Equal(2, house.Panes.Count);
        // Panes keep the order of the windows. The front wall is at Z = -2.5 and the pane must lie
        // beyond it, while the window's offset of 1.5 must come out as positive X.
        Assert.True(house.Panes[0].Center.Z < -size.Z / 2 && house.Panes[0].Center.X > 0);
        // The right wall is at X = 3, so this pane also has to stand outside its wall.
        Assert.True(house.Panes[1].Center.X > size.X / 2);
        // The roof rises above the walls.
        Assert.True(house.Body.Bounds.Max.Y > size.Y + 0.5f);
        Assert.Equal(0f, house.Body.Bounds.Min.Y, 0.001f);
    }

    [Fact]
    public void GlassPiecesCoverThePaneAndRepeatForTheSameSeed()
    {
        var size = new Vector2(1.2f, 0.9f);
        var pieces = PropModels.GlassPieces(size, seed: 7);

        // The areas of the pieces must add up to that of the pane, 1.2 × 0.9 = 1.08.
        Assert.Equal(size.X * size.Y, pieces.Sum(p => p.Size.X * p.Size.Y), 0.001f);
        // The lists are compared piece by piece in order, so the same seed must give the same cuts
        // in the same sequence, and another seed must not.
        Assert.Equal(pieces, PropModels.GlassPieces(size, seed: 7));
        Assert.NotEqual(pieces, PropModels.GlassPieces(size, seed: 8));
    }

    [Fact]
    public void PropsStandOnTheGroundAtTheirSizes()
    {
        Assert.Equal(0f, PropModels.Car(Palette.CarBodies[0]).Bounds.Min.Y, 0.01f);
        Assert.InRange(PropModels.Car(Palette.CarBodies[0]).Bounds.Size.Z, 3.9f, 4.1f);
        Assert.Equal(PropModels.BarrelHeight, PropModels.ExplosiveBarrel.Bounds.Max.Y, 0.05f);
        Assert.Contains(Palette.BarrelBand, PropModels.ExplosiveBarrel.Colors!);
        Assert.Equal(1f, PropModels.Crate.Bounds.Size.Y, 0.03f);
        Assert.Equal(8f, PropModels.Fence(8f).Bounds.Size.X, 0.11f);
        // The light has to hang below the lowest point of the bulb's mesh, not inside it.
        Assert.True(PropModels.StreetLight.LightPosition.Y < PropModels.StreetLight.Bulb.Bounds.Min.Y);
        // A dashed line may stop up to one unit short of the asked 10, but may not run past it.
        Assert.InRange(PropModels.PaintedLine(10f, dash: 2f).Bounds.Size.Z, 9f, 10.01f);
    }
}

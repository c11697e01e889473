/*
 * Checks the gun models that GunModels.For returns for each kind: first geometry and picture
 * sizes, then the pictures pixel by pixel, then the accent colours and the fallback. The first two
 * tests run once per kind through EveryKind, so a new kind is covered as soon as GunModels.Count
 * grows.
 */
namespace Content.Tests.Art;

public class GunModelsTests
{
    /// <summary>
    /// Yields 0 to Count - 1, which the tests cast to WeaponType, so the kinds must be numbered
    /// without gaps.
    /// </summary>
    public static TheoryData<int> EveryKind() => new(Enumerable.Range(0, GunModels.Count));

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryGunKindHasAModelAMuzzleAtItsFrontAndTwoPictures(int kind)
    {
        var model = GunModels.For((WeaponType)kind);

        Assert.Equal(kind, (int)model.Type);
        Assert.True(model.Mesh.TriangleCount > 0);
        // The muzzle is at the front of the gun, within a little of its foremost point.
        Assert.InRange(model.Muzzle.Z, model.Bounds.Max.Z - 0.08f, model.Bounds.Max.Z + 0.01f);
        // The muzzle may lie up to 0.01 in front of the gun, so its Z is first set just inside the
        // front. Only X and Y are really tested here.
        Assert.True(model.Bounds.Contains(model.Muzzle with { Z = model.Bounds.Max.Z - 0.001f }), $"{model.Name}: muzzle outside the gun");
        Assert.Equal(model.Picture.Width, model.Silhouette.Width);
        Assert.Equal(model.Picture.Height, model.Silhouette.Height);
        // Reading the property twice must give the same object, not a picture made anew.
        Assert.Same(model.Picture, model.Picture);
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void TheSilhouetteIsBlackExactlyWhereThePictureShowsTheGun(int kind)
    {
        var model = GunModels.For((WeaponType)kind);
        var picture = model.Picture.Pixels;
        var silhouette = model.Silhouette.Pixels;
        var opaque = 0;
        var colourful = 0;
        // Steps by pixel, four bytes each with alpha last. Alpha must match everywhere, but colour
        // is checked only where the gun shows.
        for (var i = 0; i < picture.Length; i += 4)
        {
            Assert.Equal(picture[i + 3], silhouette[i + 3]);
            if (picture[i + 3] == 0)
                continue;
            opaque++;
            Assert.True(silhouette[i] == 0 && silhouette[i + 1] == 0 && silhouette[i + 2] == 0);
            // Counts a pixel as coloured when its three channels add up to more than 60 of a
            // possible 765.
            if (picture[i] + picture[i + 1] + picture[i + 2] > 60)
                colourful++;
        }

        // The gun fills a fair part of the picture, and the picture is not itself a silhouette.
        Assert.InRange(opaque, picture.Length / 4 / 12, picture.Length / 4);
        Assert.True(colourful > opaque / 3, $"{model.Name}: only {colourful} of {opaque} pixels have colour");
        // Transparent corners, so the picture sits on any background.
        Assert.Equal(0, picture[3]);
    }

    [Fact]
    public void AccentsFollowTheArtDirectionAndUnknownKindsFallBack()
    {
        Assert.Equal(Palette.Wood, GunModels.For((WeaponType)0).Accent);
        Assert.Equal(Palette.Wood, GunModels.For((WeaponType)9).Accent);
        Assert.Equal(Palette.Olive, GunModels.For((WeaponType)8).Accent);
        Assert.Equal(Palette.OrangeTip, GunModels.For((WeaponType)3).Accent);
        Assert.Contains(GunModels.For((WeaponType)3).Parts, p => p.Color == Palette.OrangeTip && p.Center.Z > 0.3f);
        // Kind 42 must return the very model of kind 8, not merely an equal one.
        Assert.Same(GunModels.For((WeaponType)8), GunModels.For((WeaponType)42));
        // Fails if two models share a name.
        Assert.Equal(GunModels.Count, GunModels.All.Select(m => m.Name).Distinct().Count());
    }
}

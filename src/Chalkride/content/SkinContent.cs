using Chalkride.Engine;

namespace Chalkride;

/// <summary>The skin configurations: every car skin and trail effect with its picture; only the first of each
/// (the plain blue coupe, and no trail) is owned on a fresh install.</summary>
public static class SkinContent
{
    public static void Register()
    {
        Resources.Register("SkinCarConfig", Cars());
        Resources.Register("SkinTrailConfig", Trails());
    }

    public static SkinCarConfig Cars() => new()
    {
        dataList = Enumerable.Range(0, Art.CarSkinCount)
            .Select(i => new SkinCarConfig.Data { id = i, imgCar = Art.CarPicture(i), isUnlocked = i == 0 }).ToArray(),
    };

    public static SkinTrailsConfig Trails() => new()
    {
        dataList = Enumerable.Range(0, TrailStyles.Count)
            .Select(i => new SkinTrailsConfig.Data { id = i, imgTrail = Art.TrailPicture(i), isUnlocked = i == 0 }).ToArray(),
    };
}

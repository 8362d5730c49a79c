/*
 * Checks the drawn art and trail effects of the skins by comparing pixels and by running a scene.
 * Pictures are rasterized to RGBA bytes and go pair by pair through Difference, whose result must
 * pass a small threshold. Trails are instead instantiated into a live scene and moved, so that
 * their particle systems have something to emit along.
 */
namespace Chalkride.Tests.Game.Content;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class SkinArtTests
{
    /// <summary>
    /// Mean absolute difference per byte, scaled to 0..1: {0, 255} against {255, 255} sums to 255,
    /// and 255 / 2 / 255 gives 0.5. Bytes widen to int before the subtraction, so it cannot wrap.
    /// The loop runs over pa, so pb must be at least as long.
    /// </summary>
    private static float Difference(byte[] pa, byte[] pb)
    {
        double sum = 0;
        for (int i = 0; i < pa.Length; i++) sum += Math.Abs(pa[i] - pb[i]);
        return (float)(sum / pa.Length / 255.0);
    }

    [Fact]
    public void Every_car_skin_paints_its_own_body_and_wheel_around_the_one_physics_car()
    {
        var bodies = Enumerable.Range(0, Art.CarSkinCount).Select(i => Art.CarBody(i).Rasterize()).ToArray();
        var bodyPixels = bodies.Select(b => b.ToRgba()).ToArray();
        var wheels = Enumerable.Range(0, Art.CarSkinCount).Select(i => Art.Wheel(i).Rasterize().ToRgba()).ToArray();
        for (int i = 0; i < bodies.Length; i++)
        {
            // The wheel arches stay where the wheels are: over each axle the body is a dark well or nothing.
            var sprite = Art.CarBody(i);
            foreach (var wheel in new[] { Art.BackWheelOffset, Art.FrontWheelOffset })
            {
                var c = bodies[i].GetPixelAt(sprite.PivotOffset + wheel + new Vector2(0, 0.1f));
                // A nearly transparent pixel passes whatever its colour; otherwise the mean of
                // red, green and blue must be below 0.2.
                Assert.True(c.A < 0.05f || (c.R + c.G + c.B) / 3 < 0.2f, $"skin {i} paints over a wheel");
            }
            // Stopping at j < i compares a pair once and never a skin with itself.
            for (int j = 0; j < i; j++)
            {
                Assert.True(Difference(bodyPixels[i], bodyPixels[j]) > 0.02f, $"car bodies {i} and {j} look alike");
                // Wheels may be almost equal only when the bodies differ by more than 0.05, a
                // stricter bound than the 0.02 above.
                Assert.True(Difference(wheels[i], wheels[j]) > 0.005f || Difference(bodyPixels[i], bodyPixels[j]) > 0.05f, $"cars {i} and {j} differ too little");
            }
        }
    }

    [Fact]
    public void Every_trail_has_its_own_look_follows_a_moving_car_and_trail_0_is_none()
    {
        using var scene = new Scene(1);
        Assert.Null(Instantiate(0).GetComponent<ParticleSystem>());
        var looks = new HashSet<string>();
        for (int id = 1; id < TrailStyles.Count; id++)
        {
            var s = TrailStyles.All[id];
            // Add returns false when the same combination of properties is already in the set,
            // which fails the later trail.
            Assert.True(looks.Add($"{s.Shape} {s.Colors.Evaluate(0)} {s.Tint} {s.Gravity} {s.Additive}"), $"trail {id} looks like another");
            var trail = Instantiate(id);
            var ps = trail.GetComponent<ParticleSystem>();
            for (int f = 0; f < 30; f++)
            {
                trail.Transform.Position = new Vector3(f * 0.1f, 0, 0); // six metres a second
                scene.Frame(1f / 60);
            }
            Assert.True(ps.ParticleCount > 10, $"trail {id} leaves {ps.ParticleCount} particles");
        }
        Assert.True(TrailStyles.Count >= 12);
    }

    [Fact]
    public void The_trail_pictures_differ()
    {
        var pictures = Enumerable.Range(0, TrailStyles.Count).Select(i => Art.TrailPicture(i).Rasterize().ToRgba()).ToArray();
        for (int i = 0; i < pictures.Length; i++)
            for (int j = 0; j < i; j++)
                Assert.True(Difference(pictures[i], pictures[j]) > 0.01f, $"trail pictures {i} and {j} look alike");
    }

    /// <summary>
    /// Needs a current scene, so the caller creates one first.
    /// </summary>
    private static GameObject Instantiate(int id) => Scene.Current.Instantiate(TrailTemplates.Trail(id));
}

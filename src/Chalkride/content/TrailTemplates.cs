using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Trail effects by id, made from <see cref="TrailStyles"/>; id 0 is no trail.</summary>
public static class TrailTemplates
{
    /// <summary>Drawn behind the car's body (order 20) and wheels.</summary>
    public const int PlayOrder = DrawOrder.Trail;

    /// <summary>How fast the shop's preview pretends the car drives, in metres a second.</summary>
    public const float PreviewSpeed = 2f;

    /// <summary>The play trail of <paramref name="id"/>: particles left behind in the world as the car moves.</summary>
    public static Template Trail(int id) => new("trail" + id, root =>
    {
        var style = Style(id);
        if (style == null) return;
        var ps = root.AddComponent<ParticleSystem>();
        Apply(ps, style, 1f);
        ps.SortingOrder = PlayOrder;
    });

    /// <summary>
    /// Makes <paramref name="ps"/> the shop's preview of trail <paramref name="id"/> at <paramref name="scale"/> times the
    /// play size. The car stands still there, so the particles are given the backward speed they would have
    /// relative to a car driving at <see cref="PreviewSpeed"/>.
    /// </summary>
    public static void ApplyPreview(ParticleSystem ps, int id, float scale)
    {
        var s = Style(id);
        if (s == null) return;
        Apply(ps, s, scale);
        float v = PreviewSpeed;
        float half = MathF.Min(s.Spread * 0.5f, 90f) * MathF.PI / 180f;
        var own = new Vector2(MathF.Cos(s.Direction * MathF.PI / 180f), MathF.Sin(s.Direction * MathF.PI / 180f)) * s.Speed;
        var rel = own + new Vector2(-v, 0);
        ps.Direction = MathF.Atan2(rel.Y, rel.X) * 180f / MathF.PI;
        ps.StartSpeed = rel.Length() * scale;
        ps.SpreadDegrees = 2f * MathF.Atan2(s.Speed * MathF.Sin(half), v) * 180f / MathF.PI;
        ps.EmissionPerUnit = 0;
        ps.EmissionRate = s.PerSecond + s.PerMetre * v;
    }

    private static TrailStyle Style(int id) => id > 0 && id < TrailStyles.Count ? TrailStyles.All[id] : null;

    private static void Apply(ParticleSystem ps, TrailStyle s, float k)
    {
        ps.PlayOnAwake = true;
        ps.Looping = true;
        ps.SimulateInWorld = true;
        ps.Shape = s.Shape;
        ps.ColorOverLife = s.Colors;
        ps.StartColor = s.Tint;
        ps.StartColorAlt = s.TintAlt;
        ps.StartSize = s.Size * k;
        ps.EndSize = s.EndSize * k;
        ps.SizeVariation = 0.3f;
        ps.Lifetime = s.Lifetime;
        ps.LifetimeVariation = 0.25f;
        ps.StartSpeed = s.Speed * k;
        ps.SpeedVariation = 0.5f;
        ps.Direction = s.Direction;
        ps.SpreadDegrees = s.Spread;
        ps.Gravity = s.Gravity * k;
        ps.Drag = s.Drag;
        ps.AngularVelocity = s.Spin;
        ps.RandomStartRotation = s.Tumble;
        ps.Additive = s.Additive;
        ps.EmissionPerUnit = s.PerMetre / k;
        ps.EmissionRate = s.PerSecond;
        ps.MaxParticles = 240;
    }
}

using Driftfleet.Engine;
using Quellora.Enums;

namespace Driftfleet.Content;

/// <summary>
/// The effect templates, one per effect kind, registered at "VFX/" and the kind's name, the paths the effect table
/// names. Each is an active object with a particle effect that plays when enabled, as the pool hands copies out.
/// Weapon fire, lasers and ripples loop until their holder gives them back; bursts play once.
/// </summary>
public static class VfxContent
{
    private const string Folder = "VFX/";

    public static void Register(World world)
    {
        foreach (var type in Enum.GetValues<VFXType>())
        {
            world.Resources.Register(PathOf(type), CreateTemplate(type));
        }
    }

    public static string PathOf(VFXType type) => Folder + type;

    private static Template CreateTemplate(VFXType type)
    {
        var (duration, loop) = Playback(type);
        return new Template(type.ToString(), root =>
        {
            var effect = root.AddComponent<ParticleEffect>();
            effect.Duration = duration;
            effect.Loop = loop;
        });
    }

    /// <summary>Seconds of one pass, and whether it loops.</summary>
    private static (float Duration, bool Loop) Playback(VFXType type) => type switch
    {
        VFXType.PistolVFX => (0.3f, true),
        VFXType.MachineGunVFX => (0.2f, true),
        VFXType.FireGunVFX => (0.5f, true),
        VFXType.LifeBuoyRipple => (1.5f, true),
        VFXType.PlatformMoveRipple => (1.5f, true),
        VFXType.TurretVFX => (0.3f, true),
        VFXType.CornerVFX => (1f, true),
        VFXType.TankAttackVFX => (0.4f, true),
        VFXType.Explosion => (1f, false),
        VFXType.CoinExplosion => (1f, false),
        VFXType.Laser => (0.5f, true),
        VFXType.PlatformExplosion => (1.2f, false),
        VFXType.GemExplosion => (1f, false),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an effect kind"),
    };
}

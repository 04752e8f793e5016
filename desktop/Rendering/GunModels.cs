using System.Numerics;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Desktop.Rendering;

/// <summary>One box of a gun, in the gun's frame: origin at the grip, +z along the barrel, metres.</summary>
internal readonly record struct GunPart(Vector3 Center, Vector3 Size, bool Furniture);

/// <summary>Box silhouettes of the guns, shared by soldiers' hands and the first-person view.</summary>
internal static class GunModels
{
    private static readonly Color Steel = new(0.2f, 0.21f, 0.22f);
    private static readonly Color Furniture = new(0.3f, 0.27f, 0.21f);

    // Each gun's front sight, whose tip sits on its sight line (GunShapes.SightLine), so it covers the point the
    // aimed rounds go to; the rear sights are notches or ears the line passes between.
    private static readonly GunPart PistolPost = new(new(0f, 0.08375f, 0.15f), new(0.004f, 0.0125f, 0.006f), false);
    private static readonly GunPart SmgPost = new(new(0f, 0.085f, 0.2f), new(0.004f, 0.03f, 0.006f), false);
    private static readonly GunPart RiflePost = new(new(0f, 0.102f, 0.5f), new(0.004f, 0.026f, 0.004f), false);
    private static readonly GunPart ShotgunBead = new(new(0f, 0.0775f, 0.66f), new(0.01f, 0.015f, 0.01f), false);

    private static readonly GunPart[] Pistol =
    [
        new(new(0f, 0.055f, 0.07f), new(0.035f, 0.045f, 0.19f), false),
        new(new(0f, -0.02f, 0f), new(0.032f, 0.11f, 0.05f), true),
        new(new(0f, 0.02f, 0.07f), new(0.03f, 0.03f, 0.12f), true),
        new(new(-0.008f, 0.0845f, 0.005f), new(0.008f, 0.014f, 0.008f), false),
        new(new(0.008f, 0.0845f, 0.005f), new(0.008f, 0.014f, 0.008f), false),
        PistolPost,
    ];

    private static readonly GunPart[] Smg =
    [
        new(new(0f, 0.03f, 0.07f), new(0.055f, 0.08f, 0.3f), false),
        new(new(0f, 0.04f, 0.28f), new(0.028f, 0.028f, 0.12f), false),
        new(new(0f, -0.09f, 0.12f), new(0.035f, 0.16f, 0.045f), false),
        new(new(0f, -0.04f, -0.01f), new(0.035f, 0.1f, 0.045f), true),
        new(new(0f, 0.02f, -0.17f), new(0.025f, 0.05f, 0.16f), false),
        // A drum rear sight with ears either side of the line, and a hooded front post.
        new(new(0f, 0.08f, -0.05f), new(0.03f, 0.02f, 0.012f), false),
        new(new(-0.012f, 0.0875f, -0.05f), new(0.008f, 0.035f, 0.012f), false),
        new(new(0.012f, 0.0875f, -0.05f), new(0.008f, 0.035f, 0.012f), false),
        SmgPost,
        new(new(-0.012f, 0.0875f, 0.2f), new(0.005f, 0.035f, 0.01f), false),
        new(new(0.012f, 0.0875f, 0.2f), new(0.005f, 0.035f, 0.01f), false),
    ];

    private static readonly GunPart[] Rifle =
    [
        new(new(0f, 0.03f, 0.1f), new(0.06f, 0.09f, 0.42f), false),
        new(new(0f, 0.04f, 0.45f), new(0.028f, 0.028f, 0.3f), false),
        new(new(0f, 0.035f, 0.3f), new(0.065f, 0.07f, 0.16f), true),
        new(new(0f, -0.08f, 0.15f), new(0.045f, 0.15f, 0.07f), false),
        new(new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.05f), true),
        new(new(0f, 0.0f, -0.22f), new(0.055f, 0.11f, 0.24f), true),
        // Iron sights on the 0.115 m line the aimed gun puts through the eye: a notched rear sight and a front
        // post thin enough that a man at 18 m stands clear beside it.
        new(new(0f, 0.087f, 0f), new(0.027f, 0.024f, 0.012f), false),
        new(new(-0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0f, 0.07f, 0.5f), new(0.018f, 0.032f, 0.02f), false),
        RiflePost,
    ];

    private static readonly GunPart[] Shotgun =
    [
        new(new(0f, 0.03f, 0.08f), new(0.065f, 0.09f, 0.3f), false),
        new(new(0f, 0.05f, 0.45f), new(0.04f, 0.04f, 0.46f), false),
        new(new(0f, 0.0f, 0.4f), new(0.06f, 0.06f, 0.18f), true),
        new(new(0f, -0.04f, -0.02f), new(0.04f, 0.1f, 0.05f), true),
        new(new(0f, -0.01f, -0.24f), new(0.06f, 0.11f, 0.28f), true),
        new(new(-0.008f, 0.082f, 0.2f), new(0.008f, 0.014f, 0.008f), false),
        new(new(0.008f, 0.082f, 0.2f), new(0.008f, 0.014f, 0.008f), false),
        ShotgunBead,
    ];

    private static readonly GunPart[] Sniper =
    [
        new(new(0f, 0.03f, 0.1f), new(0.065f, 0.09f, 0.42f), false),
        new(new(0f, 0.035f, 0.6f), new(0.028f, 0.028f, 0.6f), false),
        new(new(0f, 0.12f, 0.1f), new(0.05f, 0.05f, 0.3f), false),
        new(new(0f, 0.0f, 0.32f), new(0.06f, 0.06f, 0.22f), true),
        new(new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.05f), true),
        new(new(0f, -0.01f, -0.26f), new(0.065f, 0.13f, 0.3f), true),
    ];

    /// <summary>Longer and heavier than the carbine: a deep receiver, a thick magazine, a flash hider, a long stock.</summary>
    private static readonly GunPart[] BattleRifle =
    [
        new(new(0f, 0.03f, 0.12f), new(0.066f, 0.1f, 0.46f), false),
        new(new(0f, 0.04f, 0.575f), new(0.03f, 0.03f, 0.41f), false),
        new(new(0f, 0.035f, 0.37f), new(0.072f, 0.078f, 0.22f), true),
        new(new(0f, -0.09f, 0.17f), new(0.05f, 0.17f, 0.085f), false),
        new(new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.05f), true),
        new(new(0f, 0.0f, -0.25f), new(0.06f, 0.13f, 0.3f), true),
        new(new(0f, 0.04f, 0.75f), new(0.042f, 0.042f, 0.058f), false),
        new(new(0f, 0.087f, 0f), new(0.027f, 0.024f, 0.012f), false),
        new(new(-0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0f, 0.07f, 0.5f), new(0.018f, 0.032f, 0.02f), false),
        RiflePost,
    ];

    /// <summary>
    /// The belt-fed gun: a boxy receiver under a feed cover, a heavy barrel in a perforated shroud with a carry
    /// handle at its right, the ammunition box hanging at its left side, a bipod folded under the barrel and a skeleton stock.
    /// </summary>
    private static readonly GunPart[] MachineGun =
    [
        new(new(0f, 0.035f, 0.12f), new(0.085f, 0.11f, 0.46f), false),
        new(new(0f, 0.04f, 0.66f), new(0.034f, 0.034f, 0.5f), false),
        new(new(0f, 0.096f, 0.1f), new(0.08f, 0.022f, 0.26f), false),
        new(new(0f, 0.045f, 0.44f), new(0.056f, 0.056f, 0.2f), false),
        new(new(0.048f, 0.085f, 0.4f), new(0.02f, 0.03f, 0.14f), true),
        new(new(-0.055f, -0.07f, 0.15f), new(0.1f, 0.13f, 0.14f), true),
        new(new(0.014f, 0.012f, 0.66f), new(0.012f, 0.012f, 0.32f), false),
        new(new(-0.014f, 0.012f, 0.66f), new(0.012f, 0.012f, 0.32f), false),
        new(new(0f, -0.05f, 0f), new(0.04f, 0.1f, 0.05f), true),
        new(new(0f, 0.03f, -0.2f), new(0.05f, 0.03f, 0.26f), false),
        new(new(0f, -0.03f, -0.32f), new(0.05f, 0.13f, 0.05f), false),
        new(new(0f, 0.087f, 0f), new(0.027f, 0.024f, 0.012f), false),
        new(new(-0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0.011f, 0.108f, 0f), new(0.005f, 0.03f, 0.012f), false),
        new(new(0f, 0.07f, 0.5f), new(0.018f, 0.032f, 0.02f), false),
        RiflePost,
    ];

    /// <summary>The combat knife: grip, guard and blade along +z.</summary>
    public static readonly GunPart[] Knife =
    [
        new(new(0f, 0f, 0f), new(0.03f, 0.034f, 0.11f), true),
        new(new(0f, 0f, 0.06f), new(0.07f, 0.016f, 0.02f), false),
        new(new(0f, 0.004f, 0.155f), new(0.008f, 0.03f, 0.17f), false),
    ];

    public static ReadOnlySpan<GunPart> Parts(GunShape gun) => gun switch
    {
        GunShape.Pistol => Pistol,
        GunShape.Smg => Smg,
        GunShape.Shotgun => Shotgun,
        GunShape.Sniper => Sniper,
        GunShape.BattleRifle => BattleRifle,
        GunShape.MachineGun => MachineGun,
        _ => Rifle,
    };

    /// <summary>The tip of the front sight in the gun's frame; the scoped rifle has none.</summary>
    public static Vector3? FrontSight(GunShape gun)
    {
        GunPart? post = gun switch
        {
            GunShape.Pistol => PistolPost,
            GunShape.Smg => SmgPost,
            GunShape.Rifle or GunShape.BattleRifle or GunShape.MachineGun => RiflePost,
            GunShape.Shotgun => ShotgunBead,
            _ => null,
        };
        return post is { } p ? p.Center + new Vector3(0f, p.Size.Y * 0.5f, 0f) : null;
    }

    /// <summary>Where the barrel ends, in the gun's frame.</summary>
    public static Vector3 Muzzle(GunShape gun)
    {
        var barrel = Parts(gun)[gun == GunShape.Pistol ? 0 : 1];
        return barrel.Center + new Vector3(0f, 0f, barrel.Size.Z * 0.5f);
    }

    /// <summary>
    /// A gun's boxes, leaving out those under <paramref name="smallest"/> metres long: in another man's hands the
    /// iron sights, which nobody sees there, cost no draws, and a far soldier's gun is its receiver, barrel and stock.
    /// </summary>
    /// <param name="sun">How much of the sun reaches the gun: 0 in a baked shadow.</param>
    public static void Add(InstanceBatches batches, GunShape gun, in Matrix4x4 gunWorld, float smallest = 0f, float sun = 1f) => Add(batches, Parts(gun), gunWorld, smallest, sun);

    public static void Add(InstanceBatches batches, ReadOnlySpan<GunPart> parts, in Matrix4x4 gunWorld, float smallest = 0f, float sun = 1f)
    {
        foreach (var part in parts)
        {
            if (MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) < smallest)
            {
                continue;
            }
            var local = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Center);
            batches.Add(MeshKind.Cube, InstanceBatches.Paint, local * gunWorld, part.Furniture ? Furniture : Steel, sun);
        }
    }
}

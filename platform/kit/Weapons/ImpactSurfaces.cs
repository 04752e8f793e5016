using System.Runtime.CompilerServices;

namespace Game.Platform.Kit;

/// <summary>
/// What a shot throws up from the surface it strikes: sparks off metal, chips and dust off stone and wood, a puff
/// off sand, snow and earth. Read from the struck renderer's texture (a level theme may have put one on a shared
/// material) and else from its material, by the names the levels' materials and the themes' textures carry.
/// </summary>
public static class ImpactSurfaces
{
    private static readonly Dictionary<string, EffectKind> Kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Sand"] = EffectKind.Dust,
        ["Grass"] = EffectKind.Dust,
        ["Sandbags"] = EffectKind.Dust,
        ["Desert sand"] = EffectKind.Dust,
        ["Snow"] = EffectKind.Dust,
        ["Forest floor"] = EffectKind.Dust,

        ["Rock"] = EffectKind.Chips,
        ["Concrete"] = EffectKind.Chips,
        ["Asphalt"] = EffectKind.Chips,
        ["Brick"] = EffectKind.Chips,
        ["Plaster"] = EffectKind.Chips,
        ["Ground"] = EffectKind.Chips,
        ["Wall"] = EffectKind.Chips,
        ["Sandstone"] = EffectKind.Chips,
        ["Frosted stone"] = EffectKind.Chips,
        ["Red brick"] = EffectKind.Chips,
        ["Concrete panels"] = EffectKind.Chips,
        ["Cobbles"] = EffectKind.Chips,
        ["Wet tarmac"] = EffectKind.Chips,
        ["Factory floor"] = EffectKind.Chips,
        ["Planks"] = EffectKind.Chips,
        ["Crate"] = EffectKind.Chips,
        ["Door"] = EffectKind.Chips,
        ["Box"] = EffectKind.Chips,
        ["Logs"] = EffectKind.Chips,
        ["Turquoise door"] = EffectKind.Chips,
        ["Frosted door"] = EffectKind.Chips,
        ["Green door"] = EffectKind.Chips,
        ["Bleached crate"] = EffectKind.Chips,
        ["Supply box"] = EffectKind.Chips,
        ["Mossy crate"] = EffectKind.Chips,
        ["Cardboard"] = EffectKind.Chips,
        ["Ammo crate"] = EffectKind.Chips,

        ["Metal"] = EffectKind.Sparks,
        ["Roof"] = EffectKind.Sparks,
        ["Corrugated"] = EffectKind.Sparks,
        ["Container"] = EffectKind.Sparks,
        ["Red container"] = EffectKind.Sparks,
        ["Post"] = EffectKind.Sparks,
        ["Cladding"] = EffectKind.Sparks,
        ["Steel door"] = EffectKind.Sparks,
        ["Roller shutter"] = EffectKind.Sparks,
        ["Hazard door"] = EffectKind.Sparks,
        ["Tread plate box"] = EffectKind.Sparks,
    };

    /// <summary>Whether the table names this material or texture.</summary>
    public static bool Knows(string name) => Kinds.ContainsKey(name);

    /// <summary>The burst a shot into <paramref name="material"/> throws up; what the table does not name chips like stone.</summary>
    public static EffectKind Of(Material? material)
    {
        if (material == null)
        {
            return EffectKind.Chips;
        }
        if (material.MainTexture is { } texture && Kinds.TryGetValue(texture.Name, out var byTexture))
        {
            return byTexture;
        }
        return Kinds.GetValueOrDefault(material.Name, EffectKind.Chips);
    }

    /// <summary>The colour a puff off <paramref name="material"/> takes: its tint times its texture's mean, worked out once per texture.</summary>
    public static Color ColorOf(Material? material)
    {
        if (material == null)
        {
            return new Color(0.5f, 0.48f, 0.45f);
        }
        var tint = material.Color;
        if (material.MainTexture is not { } texture)
        {
            return tint;
        }
        var mean = Means.GetValue(texture, MeanOf).Value;
        return new Color(tint.R * mean.R, tint.G * mean.G, tint.B * mean.B);
    }

    // Kept beside the texture: a theme's textures come and go with the mission, and the mean with them.
    private static readonly ConditionalWeakTable<Texture, StrongBox<Color>> Means = [];

    private static StrongBox<Color> MeanOf(Texture texture)
    {
        var pixels = texture.Pixels;
        long r = 0, g = 0, b = 0;
        int count = pixels.Length / 4;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
        }
        return new StrongBox<Color>(new Color(r / (255f * count), g / (255f * count), b / (255f * count)));
    }
}

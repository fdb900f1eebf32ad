using Voltaro.Content.Scenes;
using Voltaro.Game.City;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.City;

/// <summary>
/// The building classes of a race scene with their facade materials, drawn at start-up. One
/// texture covers one module of its class: the class width across and one storey up, so the box
/// mesh's coordinates repeat it window bay by window bay up the whole tower.
/// </summary>
public static class FacadeMaterials
{
    /// <summary>Texture size of one module; square whatever the module's proportions, since coordinates are per module.</summary>
    internal const int ModulePixels = 64;

    /// <summary>Materials made for each class.</summary>
    internal const int MaterialsPerClass = 4;

    /// <summary>How bright lit windows glow; above 1 so they stay bright through the fog and feed the bloom.</summary>
    internal const float WindowGlow = 1.6f;

    /// <summary>Lit glass reflects this share of its light colour; the rest of its glow is its own.</summary>
    private const float LitGlassAlbedo = 0.7f;

    /// <summary>A class's module and how its windows sit in a module.</summary>
    internal readonly record struct Plan(string Name, float Width, float StoreyHeight, int Bays, float WindowTop, float WindowBottom, float Mullion);

    // Storeys are tall enough that the lowest tower of each class stands well above the highest screen.
    internal static readonly Plan[] Plans =
    [
        new("Slab", 8f, 4.5f, 3, 0.86f, 0.22f, 0.12f),
        new("Spire", 6f, 5f, 2, 0.9f, 0.12f, 0.1f),
        new("Block", 10f, 6f, 4, 0.8f, 0.3f, 0.16f),
    ];

    /// <summary>One class per plan, each with <see cref="MaterialsPerClass"/> materials in the look's colours.</summary>
    public static List<ClassBuildings> Classes(RaceLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var rng = new StandardRandom(look.ContentSeed * 7919 + 17);
        var classes = new List<ClassBuildings>(Plans.Length);
        for (int c = 0; c < Plans.Length; c++)
        {
            var plan = Plans[c];
            var cls = new ClassBuildings { width = plan.Width, height = plan.StoreyHeight };
            for (int m = 0; m < MaterialsPerClass; m++) cls.materials.Add(Facade(look, plan, m, rng));
            classes.Add(cls);
        }
        return classes;
    }

    /// <summary>
    /// One facade: wall colour between the bays, glass in each bay, and a share of the bays lit in
    /// one of the look's window colours. One texture holds both: its colour is the facade's, and
    /// its alpha how much of that colour glows (only lit glass and neon), so a tower glows where
    /// its windows are on, stays dark elsewhere, and each pixel reads one texture.
    /// </summary>
    internal static Material Facade(RaceLook look, Plan plan, int variant, StandardRandom rng)
    {
        const int n = ModulePixels;
        var albedo = new Texture2D(n, n) { Name = $"{look.Name}_{plan.Name}_{variant}", FilterMode = FilterMode.Trilinear, WrapMode = TextureWrapMode.Repeat, GlowInAlpha = true };

        // Variants range from dark towers ringed with neon at every floor to towers lit almost throughout.
        bool neonFloors = variant == 0;
        float litShare = neonFloors ? 0.2f : 0.25f + 0.2f * variant;
        var neon = variant % 2 == 0 ? look.NeonPrimary : look.NeonSecondary;
        var windowColour = look.WindowColors[rng.Next(look.WindowColors.Length)];
        var bayLit = new bool[plan.Bays];
        var bayColour = new Color[plan.Bays];
        for (int b = 0; b < plan.Bays; b++)
        {
            bayLit[b] = rng.NextDouble() < litShare;
            // Now and then a bay is lit in another colour of the palette.
            bayColour[b] = rng.Next(4) == 0 ? look.WindowColors[rng.Next(look.WindowColors.Length)] : windowColour;
        }
        if (!bayLit.Contains(true)) bayLit[rng.Next(plan.Bays)] = true;

        var wall = look.FacadeColor;
        var slab = Color.Lerp(look.FacadeColor, look.NeonPrimary, 0.12f) * 1.3f;
        var glass = Color.Lerp(look.FacadeColor, look.SkyHorizon, 0.35f) * 0.8f;
        for (int y = 0; y < n; y++)
        {
            float v = (y + 0.5f) / n;
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * plan.Bays;
                int bay = Math.Min((int)u, plan.Bays - 1);
                float inBay = u - bay;
                bool isGlass = v > plan.WindowBottom && v < plan.WindowTop && inBay > plan.Mullion / 2f && inBay < 1f - plan.Mullion / 2f;
                bool isSlab = v < 0.06f;
                // The glow is the colour times the alpha times WindowGlow / LitGlassAlbedo.
                Color a;
                float glows = 0f;
                if (isGlass && bayLit[bay])
                {
                    // Brighter toward the window's centre, as from a ceiling light.
                    float centre = 1f - MathF.Abs(inBay - 0.5f) * 0.6f;
                    a = bayColour[bay] * (LitGlassAlbedo * centre);
                    glows = 1f;
                }
                else if (isGlass) a = glass;
                else if (isSlab && neonFloors)
                {
                    // Neon reflects 0.6 of its colour and glows at 0.8 of it.
                    a = neon * 0.6f;
                    glows = 0.8f / 0.6f * LitGlassAlbedo;
                }
                else if (isSlab) a = slab;
                else a = wall;
                albedo.SetPixel(x, y, a with { A = glows });
            }
        }
        albedo.Apply();

        var material = new Material(Material.LitShader) { Name = albedo.Name, Color = Color.White };
        material.MainTexture = albedo;
        material.SetTexture(Material.EmissionMapProperty, albedo);
        float glow = WindowGlow / LitGlassAlbedo;
        material.SetColor(Material.EmissionColorProperty, new Color(glow, glow, glow));
        return material;
    }
}

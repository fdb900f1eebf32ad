using System.Numerics;
using Voltaro.Content.Meshes;
using Voltaro.Content.Scenes;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Rendering;

namespace Voltaro.Content.Scenery;

/// <summary>
/// Neon signs: words and symbols of glowing blocks on a dark board, each blinking in one of the
/// three patterns. Along the road they hang on gantries and stand on the edges at a spacing that
/// divides the world shift, so the road looks the same after the world moves back.
/// </summary>
public static class NeonSigns
{
    /// <summary>Along the road a sign every this many units, alternating sides and gantries.</summary>
    internal const float RoadSpacing = 75f;
    /// <summary>How bright a sign glows at full brightness.</summary>
    internal const float Glow = 2.4f;

    private static readonly string[] Words = ["BAR", "HOTEL", "24H", "RAMEN", "OPEN", "VOLT", "CLUB", "SUSHI"];

    /// <summary>Symbols on a 5 by 5 grid, row 0 at the top.</summary>
    private static readonly string[] Symbols =
    [
        "..#....##.#####.##...#...", // arrow
        ".#.#.#####.###...#.......", // heart
        "..#..#####.###..#.#......", // star
        ".###.#...##...##...#.###.", // ring
        "#...#.#.#...#...#...#...#", // glass
    ];

    /// <summary>The signs along the road of a race scene.</summary>
    public static GameObject Road(RaceLook look, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject("RoadSigns");
        root.Transform.SetParent(parent, keepWorld: false);
        var board = new Material(Material.LitShader) { Name = look.Name + "_SignBoard", Color = (look.FacadeColor * 0.8f) with { A = 1f } };
        // The boards share one material and stand still: one merged mesh draws all of them. The
        // glowing letters stay apart, since each sign blinks on its own.
        var boards = root.AddComponent<MeshBatch>();
        var modes = new[] { SwitchMode.simple, SwitchMode.multi, SwitchMode.broken };
        int k = 0;
        for (float x = RaceSceneRoad.Start + RoadSpacing * 0.5f; x < RaceSceneRoad.End; x += RoadSpacing, k++)
        {
            // The pattern of four repeats every 300 units, the length of the world shift.
            int slot = (int)MathF.Round((x - RaceSceneRoad.Start - RoadSpacing * 0.5f) / RoadSpacing) % 4;
            var colour = slot % 2 == 0 ? look.NeonPrimary : look.NeonSecondary;
            var mode = modes[slot % 3];
            if (slot == 0)
            {
                // A gantry over the road, well above the high flight level.
                var sign = Make(look, Words[k / 4 % Words.Length], null, colour, mode, board, root.Transform, 0.9f, boards);
                sign.Transform.Position = new Vector3(x, RaceSceneRoad.DeckTop + 19f, 0f);
                sign.Transform.Rotation = Rotations.Euler(0f, -90f, 0f);
            }
            else
            {
                float side = slot % 2 == 0 ? 1f : -1f;
                bool symbol = slot == 3;
                var sign = Make(look, symbol ? null : Words[(k + slot) % Words.Length], symbol ? Symbols[k % Symbols.Length] : null, colour, mode, board, root.Transform, symbol ? 1.1f : 0.8f, boards);
                // Hung out from the towers over the road's edge, above the high flight level, and
                // turned a little towards the middle of the road.
                sign.Transform.Position = new Vector3(x, RaceSceneRoad.DeckTop + 14f, side * (RaceSceneRoad.HalfWidth + 1f));
                sign.Transform.Rotation = Rotations.Euler(0f, -90f - side * 20f, 0f);
            }
        }
        return root;
    }

    /// <summary>
    /// A sign of <paramref name="word"/> or of <paramref name="symbol"/> (a 5 by 5 grid) in blocks
    /// of <paramref name="block"/> units, on a board: the object returned carries the glowing
    /// blocks and the <see cref="CCNeonFlash"/>. With <paramref name="boards"/> the board is drawn merged through it.
    /// </summary>
    public static GameObject Make(RaceLook look, string? word, string? symbol, Color colour, SwitchMode mode, Material board, Transform parent, float block, MeshBatch? boards = null)
    {
        ArgumentNullException.ThrowIfNull(look);
        var blocks = new BlockMesh();
        int cols = symbol != null ? 5 : PixelFont.LineWidth(word ?? "");
        int rows = symbol != null ? 5 : PixelFont.Height;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                bool lit = symbol != null ? symbol[y * 5 + x] == '#' : PixelFont.LitInLine(word!, x, y);
                if (!lit) continue;
                // Read from the sign's front (its -z side), the first letter stands at +x.
                var centre = new Vector3(((cols - 1) * 0.5f - x) * block, ((rows - 1) * 0.5f - y) * block, 0f);
                blocks.Box(centre, new Vector3(block * 0.82f, block * 0.82f, block * 0.5f), Color.White);
            }
        var sign = new GameObject("Sign_" + (word ?? "Symbol"));
        sign.Transform.SetParent(parent, keepWorld: false);
        sign.AddComponent<MeshFilter>().SharedMesh = blocks.ToMesh(sign.Name);
        var tube = new Material(Material.LitShader) { Name = look.Name + "_Neon", Color = colour * 0.3f };
        var bright = (colour * Glow) with { A = 1f };
        tube.SetColor(Material.EmissionColorProperty, bright);
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = tube;
        renderer.ShadowCasting = ShadowCastingMode.Off;

        var back = new GameObject("Board");
        back.Transform.SetParent(sign.Transform, keepWorld: false);
        back.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        back.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateBox(new Vector3((cols + 2) * block, (rows + 2) * block, block * 0.3f), "SignBoard");
        var backRenderer = back.AddComponent<MeshRenderer>();
        backRenderer.SharedMaterial = board;
        backRenderer.Batch = boards;

        Animate(sign, bright, mode);
        return sign;
    }

    /// <summary>Makes the glowing object blink at <paramref name="bright"/> in <paramref name="mode"/>.</summary>
    public static CCNeonFlash Animate(GameObject glowing, Color bright, SwitchMode mode)
    {
        ArgumentNullException.ThrowIfNull(glowing);
        var flash = glowing.AddComponent<CCNeonFlash>();
        flash.IsActive = true;
        flash.MaxBright = bright;
        flash.SwitchModes = mode;
        // Our renderers draw one material each.
        flash.MatId = 0;
        flash.SwitchTime = mode == SwitchMode.simple ? 0.5f : mode == SwitchMode.multi ? 0.3f : 0.1f;
        return flash;
    }
}

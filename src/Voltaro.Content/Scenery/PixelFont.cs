namespace Voltaro.Content.Scenery;

/// <summary>
/// A 3 by 5 block font for the city's signs and screens: capitals, digits and a few marks. Row 0
/// is the top; '#' is lit, five rows of three written one after the other.
/// </summary>
internal static class PixelFont
{
    public const int Width = 3, Height = 5;

    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".#.#.#####.##.#", ['B'] = "##.#.###.#.###.", ['C'] = ".###..#..#...##", ['D'] = "##.#.##.##.###.",
        ['E'] = "####..##.#..###", ['F'] = "####..##.#..#..", ['G'] = ".###..#.##.#.##", ['H'] = "#.##.#####.##.#",
        ['I'] = "###.#..#..#.###", ['J'] = "..#..#..##.#.#.", ['K'] = "#.##.###.#.##.#", ['L'] = "#..#..#..#..###",
        ['M'] = "#.########.##.#", ['N'] = "##.#.##.##.##.#", ['O'] = ".#.#.##.##.#.#.", ['P'] = "##.#.###.#..#..",
        ['Q'] = ".#.#.##.###..##", ['R'] = "##.#.###.#.##.#", ['S'] = ".###...#...###.", ['T'] = "###.#..#..#..#.",
        ['U'] = "#.##.##.##.####", ['V'] = "#.##.##.##.#.#.", ['W'] = "#.##.########.#", ['X'] = "#.##.#.#.#.##.#",
        ['Y'] = "#.##.#.#..#..#.", ['Z'] = "###..#.#.#..###", ['0'] = "####.##.##.####", ['1'] = ".#.##..#..#.###",
        ['2'] = "##...#.#.#..###", ['3'] = "##...#.#...###.", ['4'] = "#.##.####..#..#", ['5'] = "####..##...###.",
        ['6'] = ".###..####.####", ['7'] = "###..#.#..#..#.", ['8'] = "####.#####.####", ['9'] = "####.####..###.",
        ['$'] = ".####..#..####.", ['%'] = "#.#..#.#.#..#.#", ['+'] = "....#.###.#....", ['-'] = "......###......",
        ['!'] = ".#..#..#.....#.", ['.'] = ".............#.", [' '] = "...............",
    };

    /// <summary>Whether the block at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="c"/> is lit; unknown characters are blank.</summary>
    public static bool Lit(char c, int x, int y)
    {
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g)) return false;
        int i = y * Width + x;
        return g[i] == '#';
    }

    /// <summary>Blocks across a line of <paramref name="text"/>, with one blank column between letters.</summary>
    public static int LineWidth(string text) => text.Length == 0 ? 0 : text.Length * (Width + 1) - 1;

    /// <summary>Whether the block at column <paramref name="x"/>, row <paramref name="y"/> of a line of <paramref name="text"/> is lit.</summary>
    public static bool LitInLine(string text, int x, int y)
    {
        if (x < 0 || y < 0 || y >= Height) return false;
        int letter = x / (Width + 1), column = x % (Width + 1);
        return letter < text.Length && column < Width && Lit(text[letter], column, y);
    }
}

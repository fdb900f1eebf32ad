using System.Numerics;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// The one place where the game's matrices become the graphics library's. The game works in a
/// left-handed world with row vectors (System.Numerics); Raylib wants column-vector matrices
/// (stored as the transpose in a Matrix4x4) and a right-handed view looking along -z. Mirroring
/// z in view space and again in the projection leaves every clip position as the game computed
/// it, so only the face winding flips: the backend culls GL "front" faces.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Any game matrix (model, or one handed to a shader) in Raylib's layout.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 game) => Matrix4x4.Transpose(game);

    /// <summary>The game's world-to-camera matrix (camera looks along +z) as a right-handed GL view.</summary>
    public static Matrix4x4 View(in Matrix4x4 gameView) => Matrix4x4.Transpose(gameView * MirrorZ);

    /// <summary>The game's projection (expects +z forward) as a GL projection (expects -z forward).</summary>
    public static Matrix4x4 Projection(in Matrix4x4 gameProjection) => Matrix4x4.Transpose(MirrorZ * gameProjection);
}

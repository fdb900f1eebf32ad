using System.Runtime.InteropServices;
using Raylib_cs;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// The one OpenGL setting Raylib does not make: a one-channel texture whose alpha reads its red
/// channel as well as its colour, so a font atlas of coverage alone samples as premultiplied white
/// at half the memory of grey and alpha. The call is looked up through the GLX library the window
/// already uses; where it cannot be found the atlas keeps both channels.
/// </summary>
internal static unsafe class AlphaFromRed
{
    private const int Texture2D = 0x0DE1, SwizzleA = 0x8E45, Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    /// <summary>True when a texture's alpha can be made to read its red channel.</summary>
    public static bool Available => TexParameteri != null;

    /// <summary>Makes the alpha of <paramref name="texture"/> (a one-channel texture) read its red channel. On the window's thread, with <see cref="Available"/>.</summary>
    public static void Apply(uint texture)
    {
        if (TexParameteri == null) throw new InvalidOperationException("The texture swizzle call was not found.");
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        // The GLX library the window loaded first; a system without the vendor-neutral one has it in libGL.
        foreach (var library in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1"])
        {
            if (!NativeLibrary.TryLoad(library, out var glx) || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var lookup)) continue;
            var name = "glTexParameteri\0"u8;
            fixed (byte* p = name)
            {
                var fn = ((delegate* unmanaged<byte*, nint>)lookup)(p);
                if (fn != 0) return (delegate* unmanaged<int, int, int, void>)fn;
            }
        }
        return null;
    }
}

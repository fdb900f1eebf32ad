namespace Voltaro.Platform.Raylib;

/// <summary>
/// Raylib, GLFW and the OpenGL context belong to the thread that opened the window, and GLFW does
/// not come back safely once its window has been closed. So a process opens one window, on the
/// thread that then runs the game, and keeps it until the game ends.
/// <para>
/// The rule for every type in this assembly that holds something native (GPU meshes, textures,
/// render targets and shaders, font atlases, sounds and music streams, the sound device):
/// it is made, used and released on the owning thread (the window's; for the sound device, the
/// thread that opened it) while the window is open; whatever is still held when the window closes
/// is released by the window's shutdown; and no finalizer ever calls into the native library
/// (a finalizer runs on a thread of its own, maybe after the context is gone), so none of these
/// types has one. A call from another thread, or after the window closed, is refused with an
/// exception that says what went wrong, before it reaches the native library.
/// </para>
/// </summary>
internal static class RaylibThread
{
    /// <summary>The window's thread, from the window's opening to its closing.</summary>
    public static readonly ThreadOwner Window = new("the window",
        "GLFW cannot be brought up again safely. Open one window, keep it until the process ends, and use it from one thread.");

    /// <summary>Refuses <paramref name="what"/> unless the window is open and this is its thread.</summary>
    /// <exception cref="InvalidOperationException">No window is open, or the caller is on another thread.</exception>
    public static void CheckWindow(string what) => Window.Check(what);

    /// <summary>Refuses <paramref name="what"/> unless the caller is on <paramref name="ownerThread"/>, the thread that made <paramref name="owner"/>.</summary>
    /// <exception cref="InvalidOperationException">The caller is on another thread.</exception>
    public static void CheckThread(int ownerThread, string owner, string what)
    {
        int current = Environment.CurrentManagedThreadId;
        if (current != ownerThread)
            throw new InvalidOperationException(
                $"{what} was called on thread {current}, but {owner} belongs to thread {ownerThread}, which opened it. Native calls must stay on that thread.");
    }
}

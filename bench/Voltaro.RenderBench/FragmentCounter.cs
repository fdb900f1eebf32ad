using System.Runtime.InteropServices;

namespace Voltaro.RenderBench;

/// <summary>
/// Counts the fragments that pass the depth test over one frame with an OpenGL occlusion query,
/// reached through GLX because Raylib does not expose queries. Reading the count waits for the
/// frame to finish, so it is taken outside the timed frames.
/// </summary>
internal sealed unsafe class FragmentCounter
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private uint _query;

    private FragmentCounter(nint gen, nint begin, nint end, nint result)
    {
        _gen = (delegate* unmanaged<int, uint*, void>)gen;
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)result;
    }

    /// <summary>A counter for the current context, or null where the GL library or its queries are missing.</summary>
    public static FragmentCounter? TryCreate()
    {
        try
        {
            nint gen = Proc("glGenQueries"), begin = Proc("glBeginQuery"), end = Proc("glEndQuery"), result = Proc("glGetQueryObjectui64v");
            if (gen == 0 || begin == 0 || end == 0 || result == 0) return null;
            var counter = new FragmentCounter(gen, begin, end, result);
            uint q;
            counter._gen(1, &q);
            counter._query = q;
            return q != 0 ? counter : null;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    public void Begin() => _begin(SamplesPassed, _query);

    /// <summary>Ends the count and waits for it.</summary>
    public ulong End()
    {
        _end(SamplesPassed);
        ulong n;
        _result(_query, QueryResult, &n);
        return n;
    }

    private static nint Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress(byte* name);
}

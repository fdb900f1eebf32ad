namespace Voltaro.Platform.Services;

/// <summary>Runs a component's callback so that an exception is logged and the frame goes on.</summary>
internal static class Safe
{
    public static void Call<T>(T target, Action<T> call) where T : class
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, target);
        }
    }
}

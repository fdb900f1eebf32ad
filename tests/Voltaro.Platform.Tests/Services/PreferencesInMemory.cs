using System.Runtime.CompilerServices;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

internal static class PreferencesInMemory
{
    /// <summary>Keeps every test in this assembly away from the developer's own preference file.</summary>
    [ModuleInitializer]
    internal static void Init() => Preferences.UseMemoryOnly();
}

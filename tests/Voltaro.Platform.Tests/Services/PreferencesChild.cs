using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>
/// The test assembly run as a program: a second game using a preference folder, so saves can be
/// raced and killed for real. `child DIR GO-FILE set KEY N` waits for GO-FILE, sets and saves;
/// `child DIR - loop` saves a count and best rising from the stored count for ever, printing each count once it is on disk;
/// `child DIR - get-then-set KEY` prints the int under KEY, then tries to save another.
/// </summary>
public static class PreferencesChild
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != "child") return 0;
        _ = new HeadlessHost();
        Log.EchoToConsole = true;
        Preferences.UseDirectory(args[1]);
        if (args[2] != "-")
            while (!File.Exists(args[2])) Thread.Sleep(1);
        switch (args[3])
        {
            case "set":
                Preferences.SetInt(args[4], int.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture));
                Preferences.RaiseFloat("rp", int.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture));
                Preferences.Save();
                return Preferences.IsDirty ? 1 : 0;
            case "get-then-set":
                StandardStreams.Out.WriteLine(Preferences.GetInt(args[4], -1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Preferences.SetInt(args[4], 9);
                Preferences.Save();
                return 0;
            case "loop":
                var stdout = StandardStreams.Out;
                for (int i = Preferences.GetInt("count") + 1; ; i++)
                {
                    Preferences.SetInt("count", i);
                    Preferences.RaiseFloat("rp", i);
                    Preferences.Save();
                    if (Preferences.IsDirty) return 1;
                    stdout.WriteLine(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    stdout.Flush();
                }
            default:
                return 2;
        }
    }
}

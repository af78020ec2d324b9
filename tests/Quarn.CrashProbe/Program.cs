using Quarn.Engine;

namespace Quarn.CrashProbe;

/// <summary>
/// Writes preferences in a tight loop and reports each write that returned, so a test can kill
/// it at any moment and check that nothing it was told about is lost.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], out var count))
        {
            Console.Error.WriteLine("usage: Quarn.CrashProbe <folder> <writes>");
            return 2;
        }

        Log.Echo = false;
        var store = new PreferenceStore(args[0], "probe-prefs");
        var start = store.GetInt("written");
        for (var i = start + 1; i <= start + count; i++)
        {
            store.SetInt("level_" + i + "_points", i * 17);
            store.SetFloat("volume_" + (i % 5), i / 1000f);
            store.SetInt("written", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }

        return 0;
    }
}

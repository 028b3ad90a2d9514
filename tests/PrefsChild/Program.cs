using System.Globalization;
using Curbside.Engine;

// Child process for the preferences tests: PrefsChild <prefs file> [stream|exit|crash]
//   stream (default): writes an ever-increasing counter as fast as it can until it is killed. Each step
//     stores the same number three ways (int, text, float) plus a large filler, so a file that mixes two
//     writes or is cut short shows up. It continues from the counter already in the file. After every
//     explicit save it prints "saved N": N is on disk by then.
//   exit: adds one to the Counter in the file through PlayerPrefs, prints "set Counter N" and returns at
//     once, leaving the flush to process exit.
//   crash: the same, then dies of an unhandled exception.
//   In both, the number printed is the one the exit-time flush must leave in the file.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsChild <prefs file> [stream|exit|crash]");
    return 2;
}

string path = Path.GetFullPath(args[0]);
string mode = args.Length > 1 ? args[1] : "stream";
DataPaths.SetOverride(Path.GetDirectoryName(path));
Log.ToConsole = false;

switch (mode)
{
    case "exit":
        SetNextCounter(path);
        return 0;
    case "crash":
        SetNextCounter(path);
        throw new InvalidOperationException("deliberate crash");
    case "stream":
        RunStream(path);
        return 0;
    default:
        Console.Error.WriteLine($"unknown mode {mode}");
        return 2;
}

static void SetNextCounter(string path)
{
    PlayerPrefs.Open(path);
    int next = PlayerPrefs.GetInt("Counter") + 1;
    PlayerPrefs.SetInt("Counter", next);
    Console.WriteLine($"set Counter {next.ToString(CultureInfo.InvariantCulture)}");
}

static void RunStream(string path)
{
    var store = new PrefsStore(path);
    string filler = new string('x', 64 * 1024);
    for (int i = store.GetInt("Counter") + 1; ; i++)
    {
        store.SetInt("Counter", i);
        store.SetString("CounterText", i.ToString(CultureInfo.InvariantCulture));
        store.SetFloat("CounterHalf", i / 2f);
        store.SetString("Filler", filler + i.ToString(CultureInfo.InvariantCulture));
        // Explicit saves on every other step; the background flush runs in between.
        if (i % 2 == 0)
        {
            store.Save();
            Console.WriteLine($"saved {i}");
        }
    }
}

/*
 * Turns the command line into one Options object, which Program reads to choose between help, a
 * benchmark and a game run. Parse walks the words once; its local functions take the value that
 * follows an option, check it and move the shared index on, and the switch stores the result in a
 * field. Rules that involve two options, or the disk, are tested after the walk. A refused word or
 * value becomes an OptionsException, which Program.Main prints before returning the bad-option
 * exit code.
 */
using System.Globalization;

namespace Curbside;

/// <summary>The command line. Every option is listed in <see cref="HelpText"/>.</summary>
public sealed class Options
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Null in a nullable field means the option was not given, which differs from a given value:
    /// Program lets a headless replay run without a frame limit only when both Frames and Seconds
    /// are null.
    /// </summary>
    public int? Frames;
    public float? Seconds;
    public string? DataDir;
    public string? Scene;
    public string? Screenshot;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public int Fps = 60;
    public string? Bench;
    /// <summary>
    /// Mode 0 is a real mode, so only null can mean absent. Program.FirstScene opens the gameplay
    /// scene as soon as Mode or Level is not null, unless Scene is set.
    /// </summary>
    public int? Mode;
    public int? Level;
    public int? Vehicle;
    public int? FreeVehicle;
    public bool Autopilot;
    public string? Ads;
    public string? RemoteConfig;
    public string? LevelFile;
    /// <summary>
    /// Filled by --replay and also by the file after --bench replay, so both spellings satisfy the
    /// check at the end of Parse.
    /// </summary>
    public string? Replay;

    /// <summary>
    /// The limits and defaults are typed into this text by hand, not taken from the constants and
    /// field initialisers, so a change to either has to be repeated here.
    /// </summary>
    public const string HelpText = """
        Curbside — drive, park and fly.

        Usage: Curbside [options]

          --help                 show this help and exit
          --headless             run without a window (no display, no sound), as fast as the machine allows
          --frames N             stop after N frames (1 or more)
          --seconds S            stop after S seconds of game time, above 0 and at most 1000000
                                 (headless runs count 60 frames a second)
          --data-dir D           keep saved data, logs and screenshots in folder D
          --scene N|NAME         start in scene N of the build list or the scene named NAME
                                 (showcase, sandbox, ...); --mode or --level alone start the gameplay scene
          --screenshot FILE      render the frames, write the last one to FILE as PNG and exit
          --width W --height H   window size in pixels (default 1280×720; 320×200 to 16384×16384)
          --fullscreen           start in full screen (F11 switches while playing)
          --fps N                frame cap (default 60; 0 for no cap; at most 1000)
          --bench NAME           run a benchmark and print its figures: engine, render, physics, handling, scale, startup, scenes
                                 (--bench replay FILE plays a recording headless and in the window and
                                 prints the frame cost percentiles)
          --mode M               gameplay mode: 0 career, 1 free, 2 stunt, 3 shoot, 5 race, -1 parking challenge
          --level N              level number of that mode (counts from 1)
          --vehicle V            garage vehicle 0-5 (in a challenge: 0 bike, 1 car)
          --free-vehicle 0|1     free-mode vehicle flag
          --autopilot            play the level started by itself, as a player would; headless, the run
                                 ends once the play is decided (exit 0 won, 5 lost; 6 when --seconds or
                                 --frames run out first); in a window it drives at normal speed to watch
          --ads MODE             test ads: fill (default), nofill, slow, flaky, or off for no ads at all
          --remote-config SRC    remote values from a JSON file or an http(s) address (default: the bundled ones)
          --level-file F         play a level you made: F is a file like career.json (or challenge.json with
                                 --mode -1), at most 1 MB; --level N picks one of its levels (default: the first)
          --replay FILE          play a recorded play back exactly (replays/ in the data folder keeps the last
                                 20 plays and each level's best); headless it ends with the autopilot's exit
                                 codes and prints the vehicle's final pose in one line

        Exit codes: 0 done, 1 a requested screenshot or a frame failed, 2 bad option or unusable data
        folder, 3 already running with that data folder, 4 no display, 5 / 6 an autopilot or replay run lost / undecided, 129 ended by SIGHUP.
        """;

    /// <summary>The longest run --seconds may ask for (about eleven days).</summary>
    public const float MaxSeconds = 1_000_000f;
    /// <summary>
    /// Both ends are accepted: a width of 320 or 16384 passes, 319 does not. These numbers also
    /// appear in the error messages through NextInt.
    /// </summary>
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384, MaxFps = 1000;

    /// <summary>Reads the command line; a bad option or value throws with one line saying what is wrong.</summary>
    public static Options Parse(string[] args)
    {
        // Starts from the field defaults. An option given twice overwrites its field, so the last
        // one wins.
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Kept in a local because Next moves i on to the value; the error messages still need
            // the option's own name.
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. With
            // "--width 800" at i = 0 it returns args[1] and leaves i at 1, and the loop goes on at
            // 2. A leading dash is not examined, which lets "--mode -1" through.
            string Next()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value.");
                return args[++i];
            }
            string NextPath(string what)
            {
                string v = Next();
                if (string.IsNullOrWhiteSpace(v)) throw new OptionsException($"{a} needs {what}, not an empty value.");
                // Path.GetFullPath throws ArgumentException on a NUL, which Main's catch of
                // OptionsException would not turn into a one-line message.
                if (v.Contains('\0')) throw new OptionsException($"{a} needs {what} without a NUL character.");
                return v;
            }
            int NextInt(int min, int max)
            {
                string v = Next();
                // Only a leading sign is allowed, so "1.5", "1,000" and numbers too large for an
                // int fail to parse and get the same message as a value out of range.
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new OptionsException($"{a} needs a whole number from {min} to {max}, not '{v}'.");
                return n;
            }
            // Sets no range; Program later hands these numbers to GameLaunch.Check, or the mode
            // and level to ReplayRun.Check for a replay.
            int NextAnyInt()
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) throw new OptionsException($"{a} needs a whole number, not '{v}'.");
                return n;
            }
            float NextSeconds()
            {
                string v = Next();
                // The finite test is what stops "NaN", since both comparisons are false for it.
                // Exponents are accepted: "1e3" gives 1000 seconds.
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f <= 0f || f > MaxSeconds)
                    throw new OptionsException($"{a} needs a number of seconds above 0 and at most {MaxSeconds.ToString("0", CultureInfo.InvariantCulture)}, not '{v}'.");
                return f;
            }
            switch (a)
            {
                // Parsing carries on after this, so a bad option later in the line is reported
                // instead of the help.
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(1, int.MaxValue); break;
                case "--seconds": o.Seconds = NextSeconds(); break;
                case "--data-dir": o.DataDir = NextPath("a folder"); break;
                case "--scene": o.Scene = NextPath("a scene number or name"); break;
                case "--screenshot": o.Screenshot = NextPath("a file name"); break;
                case "--width": o.Width = NextInt(MinWidth, MaxSide); break;
                case "--height": o.Height = NextInt(MinHeight, MaxSide); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--fps": o.Fps = NextInt(0, MaxFps); break;
                case "--bench":
                    // The name is not checked here. After "replay", a word starting with "--" is
                    // left for the loop, so "--bench replay --replay FILE" also works.
                    o.Bench = Next();
                    // The replay benchmark takes the file to play: --bench replay FILE.
                    if (o.Bench == "replay" && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.Replay = NextPath("a replay file");
                    break;
                case "--mode": o.Mode = NextAnyInt(); break;
                case "--level": o.Level = NextAnyInt(); break;
                case "--vehicle": o.Vehicle = NextAnyInt(); break;
                case "--free-vehicle": o.FreeVehicle = NextAnyInt(); break;
                case "--autopilot": o.Autopilot = true; break;
                case "--level-file": o.LevelFile = NextPath("a level file"); break;
                case "--ads":
                    o.Ads = Next();
                    // Checked now so that a bad word stops the run early; the text is kept and
                    // Program parses it again when it attaches the services.
                    if (Kits.AdNetworkSettings.ParseMode(o.Ads) == null) throw new OptionsException($"--ads needs fill, nofill, slow, flaky or off, not '{o.Ads}'.");
                    break;
                case "--remote-config":
                    o.RemoteConfig = NextPath("a file or an http(s) address");
                    // Only text containing "://" is tested as a web address; anything else is
                    // taken as a file path.
                    if (o.RemoteConfig.Contains("://", StringComparison.Ordinal) && !Kits.SafeHttp.IsWebAddress(o.RemoteConfig, out _))
                        throw new OptionsException($"--remote-config takes a file or an http or https address, not '{o.RemoteConfig}'.");
                    break;
                case "--replay": o.Replay = NextPath("a replay file"); break;
                // Matching is case-sensitive, and stray words without dashes end up here too.
                default: throw new OptionsException($"Unknown option '{a}'. Try --help.");
            }
        }
        // These checks wait until all words are read, so the order of the options does not matter.
        if (o.Bench == "replay" && o.Replay == null) throw new OptionsException("--bench replay needs a replay file: --bench replay FILE.");
        if (o.Replay != null && o.Autopilot) throw new OptionsException("--replay plays a recorded play; it cannot be used with --autopilot.");
        if (o.Headless && o.Screenshot != null) throw new OptionsException("--screenshot needs the window; it cannot be used with --headless.");
        if (o.Screenshot != null && Directory.Exists(o.Screenshot)) throw new OptionsException($"--screenshot needs a file name, and {o.Screenshot} is a folder.");
        return o;
    }
}

/// <summary>
/// The message reaches the user unchanged on the error output, so it should read as one complete
/// line. Program.ResolveScene throws it too, for an unknown scene.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);

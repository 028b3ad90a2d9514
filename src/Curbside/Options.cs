using System.Globalization;

namespace Curbside;

/// <summary>The command line. Every option is listed in <see cref="HelpText"/>.</summary>
public sealed class Options
{
    public bool Help;
    public bool Headless;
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
    public int? Mode;
    public int? Level;
    public int? Vehicle;
    public int? FreeVehicle;

    public const string HelpText = """
        Curbside — drive, park and fly.

        Usage: Curbside [options]

          --help                 show this help and exit
          --headless             run without a window (no display, no sound), as fast as the machine allows
          --frames N             stop after N frames
          --seconds S            stop after S seconds of game time (headless runs count 60 frames a second)
          --data-dir D           keep saved data, logs and screenshots in folder D
          --scene N|NAME         start in scene N of the build list or the scene named NAME
                                 (showcase, sandbox, ...)
          --screenshot FILE      render the frames, write the last one to FILE as PNG and exit
          --width W --height H   window size in pixels (default 1280×720)
          --fullscreen           start in full screen (F11 switches while playing)
          --fps N                frame cap (default 60; 0 for no cap)
          --bench NAME           run a benchmark and print its figures: engine, render, physics
          --mode M               gameplay mode: 0 career, 1 free, 2 stunt, 3 shoot, 5 race, -1 parking challenge
          --level N              level number of that mode (counts from 1)
          --vehicle V            garage vehicle (in a challenge: 0 bike, 1 car)
          --free-vehicle 0|1     free-mode vehicle flag
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value.");
                return args[++i];
            }
            int NextInt()
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw new OptionsException($"{a} needs a whole number, not '{v}'.");
                return n;
            }
            float NextFloat()
            {
                string v = Next();
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || f < 0) throw new OptionsException($"{a} needs a positive number, not '{v}'.");
                return f;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--seconds": o.Seconds = NextFloat(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--width": o.Width = Math.Max(320, NextInt()); break;
                case "--height": o.Height = Math.Max(200, NextInt()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--fps": o.Fps = Math.Max(0, NextInt()); break;
                case "--bench": o.Bench = Next(); break;
                case "--mode": o.Mode = NextInt(); break;
                case "--level": o.Level = NextInt(); break;
                case "--vehicle": o.Vehicle = NextInt(); break;
                case "--free-vehicle": o.FreeVehicle = NextInt(); break;
                default: throw new OptionsException($"Unknown option '{a}'. Try --help.");
            }
        }
        return o;
    }
}

public sealed class OptionsException(string message) : Exception(message);

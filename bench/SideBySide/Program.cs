/*
 * Turns the command line into Options, passes them to a Runner and makes the result the process's
 * exit code. Options.Parse starts from the defaults and throws ArgumentException on bad input,
 * which prints the message with the usage text and ends with 2. RunFailed, thrown by the Runner
 * when a run or its surroundings cannot give figures, ends with 1. Both kinds of message go to
 * stderr, apart from the report on stdout.
 */
using System.Globalization;
using SideBySide;

// bench/side-by-side.sh builds everything and runs this under Xvfb; see the README's bench section.
try
{
    var options = Options.Parse(args);
    return new Runner(options).Run();
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
catch (RunFailed e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

namespace SideBySide
{
    internal sealed class Options
    {
        public const string Usage = "options: --rounds N (5)  --starts N (cold starts per round, 2)  --frames N (600)  --warmup N (300)  --level N (20)  --size WxH (720x1280)  --out DIR";

        public int Rounds { get; private set; } = 5;
        public int Starts { get; private set; } = 2;
        public int Frames { get; private set; } = 600;
        public int Warmup { get; private set; } = 300;
        public int Level { get; private set; } = 20;
        public int Width { get; private set; } = 720;
        public int Height { get; private set; } = 1280;
        public string? Out { get; private set; }

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                var flag = args[i];
                // Moves the loop's own index on, so the value taken here is not read as a flag in
                // the next pass.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{flag} needs a value");
                int Count(int min)
                {
                    var v = Next();
                    return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
                        ? n
                        : throw new ArgumentException($"{flag} needs a whole number of at least {min}, got \"{v}\"");
                }
                switch (flag)
                {
                    case "--rounds": o.Rounds = Count(1); break;
                    // Zero is allowed here: the rounds then hold frames runs only, and the report
                    // leaves its cold start rows out.
                    case "--starts": o.Starts = Count(0); break;
                    case "--frames": o.Frames = Count(60); break;
                    case "--warmup": o.Warmup = Count(0); break;
                    case "--level": o.Level = Count(1); break;
                    case "--out": o.Out = Next(); break;
                    case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x');
                        // "720x1280" splits into two parts and passes; "720", "720x" and
                        // "720x1280x2" are refused, as is a side under 64. Width and Height are
                        // set only once both numbers have passed.
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64)
                        {
                            throw new ArgumentException($"--size needs WxH, got \"{v}\"");
                        }
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                    default:
                        throw new ArgumentException($"unknown option \"{flag}\"");
                }
            }
            return o;
        }
    }

    internal sealed class RunFailed(string message) : Exception(message);
}

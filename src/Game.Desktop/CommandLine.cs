using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's options; every option with a value takes it as the next argument or after "=" (<c>--level=3</c>).</summary>
public sealed class CommandLine
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? DataDir { get; private set; }
    public int? Level { get; private set; }
    public string? Sample { get; private set; }
    public List<string> Errors { get; } = new();

    public const string Usage = "options: --size WxH  --frames N  --screenshot FILE.png  --data-dir DIR  --level N  --sample ui|board";

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? inline = null;
            var eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq > 0)
            {
                inline = a.Substring(eq + 1);
                a = a.Substring(0, eq);
            }
            string? Next() => inline ?? (i + 1 < args.Length ? args[++i] : null);
            switch (a)
            {
                case "--size":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    if (parts is { Length: 2 } && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && w >= 64 && h >= 64 && w <= 8192 && h <= 8192)
                    {
                        c.Width = w;
                        c.Height = h;
                    }
                    else
                    {
                        c.Errors.Add($"--size needs WxH (64..8192), got \"{v}\"");
                    }
                    break;
                }
                case "--frames":
                {
                    var v = Next();
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        c.Frames = n;
                    }
                    else
                    {
                        c.Errors.Add($"--frames needs a positive number, got \"{v}\"");
                    }
                    break;
                }
                case "--screenshot":
                    c.Screenshot = Next();
                    if (string.IsNullOrEmpty(c.Screenshot))
                    {
                        c.Errors.Add("--screenshot needs a file name");
                    }
                    break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (string.IsNullOrEmpty(c.DataDir))
                    {
                        c.Errors.Add("--data-dir needs a folder");
                    }
                    break;
                case "--level":
                {
                    var v = Next();
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
                    {
                        c.Level = n;
                    }
                    else
                    {
                        c.Errors.Add($"--level needs a positive number, got \"{v}\"");
                    }
                    break;
                }
                case "--sample":
                    c.Sample = Next();
                    if (c.Sample is not ("ui" or "board"))
                    {
                        c.Errors.Add($"--sample needs ui or board, got \"{c.Sample}\"");
                    }
                    break;
                default:
                    c.Errors.Add($"unknown option \"{args[i]}\"");
                    break;
            }
        }
        // A screenshot without a frame count still needs the run to end.
        if (c.Screenshot is not null && c.Frames == 0)
        {
            c.Frames = 30;
        }
        return c;
    }
}

/*
 * Renders the clips to WAV files and then writes the JSON table that maps sound keys to clip ids.
 * Main finds the root folder, collects clip ids from Keys plus two extra ones, and passes each
 * through Make and Wav.Write. WriteAudioSpace runs last and reads Keys again, so a recipe that
 * throws stops the run before the table is touched, though WAV files written earlier stay. A new
 * keyed sound needs a row in Keys and a case in Make.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SoundGen;

/// <summary>
/// Writes every sound clip of the game to content/sounds/&lt;clip id&gt;.wav and the sound table
/// content/settings/AudioSpace.json that names them by key. Same output on every run.
/// Usage: dotnet run --project tools/SoundGen [-- &lt;repository root&gt;]
/// </summary>
internal static class Program
{
    /// <summary>Sound key (as the game plays it), clip id, volume.</summary>
    private static readonly (string Key, string Clip, double Volume)[] Keys =
    {
        ("错误音", "sfx_error", 0.8),
        ("点击道具", "sfx_booster_tap", 0.9),
        ("点击无法消除的", "sfx_tap_blocked", 0.8),
        ("收集物完成", "sfx_goal_collect", 0.7),
        ("得到星星后", "sfx_star_win", 1.0),
        ("失败音效", "sfx_fail", 0.9),
        ("失败界面", "sfx_fail_window", 0.8),
        ("剩余五步提示", "sfx_five_moves", 1.0),
        ("进度1星", "sfx_star1", 0.9),
        ("进度2星", "sfx_star2", 0.9),
        ("进度3星", "sfx_star3", 0.9),
        ("胜利飞道具", "sfx_victory_fly", 0.7),
        ("转盘转动", "sfx_wheel_spin", 0.8),
        ("金币收集", "sfx_coins", 0.8),
        ("交换道具", "sfx_shuffle", 0.9),
        ("普通消除", "sfx_pop", 0.8),
        ("彩球消除", "sfx_balloon_pop", 0.8),
        ("火箭音效", "sfx_rocket", 0.9),
        ("单炸弹音效", "sfx_bomb", 1.0),
        ("单风车音效", "sfx_windmill", 0.9),
        ("组合风车音效", "sfx_windmill_combo", 1.0),
        ("组合道具", "sfx_combine", 0.9),
        ("(双彩球)音效", "sfx_double_windmill", 1.0),
        ("(火箭 + 炸弹)音效", "sfx_rocket_bomb", 1.0),
        ("(炸弹 + 炸弹)音效", "sfx_bomb_bomb", 1.0),
        ("冰块消除", "sfx_ice", 0.8),
        ("气泡消除", "sfx_bubble", 0.8),
        ("箱子消除", "sfx_box", 0.8),
        ("有色木箱", "sfx_colour_box", 0.8),
        ("有色气球", "sfx_colour_balloon", 0.7),
        ("漂流瓶破碎", "sfx_bottle_break", 0.8),
        ("铁笼", "sfx_cage", 0.8),
        ("面包机", "sfx_toaster", 0.8),
        ("保龄球", "sfx_gold", 0.8),
    };

    /// <summary>
    /// Ties a clip id to its recipe. An id with no case throws, so a typing error in Keys ends the
    /// run instead of leaving a table entry without a sound.
    /// </summary>
    private static Buffer Make(string clip) => clip switch
    {
        "sfx_error" => Clips.Error(),
        "sfx_booster_tap" => Clips.BoosterTap(),
        "sfx_tap_blocked" => Clips.TapBlocked(),
        "sfx_goal_collect" => Clips.GoalCollect(),
        "sfx_star_win" => Clips.StarWin(),
        "sfx_fail" => Clips.Fail(),
        "sfx_fail_window" => Clips.FailWindow(),
        "sfx_five_moves" => Clips.FiveMoves(),
        "sfx_star1" => Clips.Star(1),
        "sfx_star2" => Clips.Star(2),
        "sfx_star3" => Clips.Star(3),
        "sfx_victory_fly" => Clips.VictoryFly(),
        "sfx_wheel_spin" => Clips.WheelSpin(),
        "sfx_coins" => Clips.Coins(),
        "sfx_shuffle" => Clips.Shuffle(),
        "sfx_pop" => Clips.Pop(),
        "sfx_balloon_pop" => Clips.BalloonPop(),
        "sfx_rocket" => Clips.Rocket(),
        "sfx_bomb" => Clips.Bomb(),
        "sfx_windmill" => Clips.Windmill(),
        "sfx_windmill_combo" => Clips.WindmillCombo(),
        "sfx_combine" => Clips.Combine(),
        "sfx_double_windmill" => Clips.DoubleWindmill(),
        "sfx_rocket_bomb" => Clips.RocketBomb(),
        "sfx_bomb_bomb" => Clips.BombBomb(),
        "sfx_ice" => Clips.Ice(),
        "sfx_bubble" => Clips.Bubble(),
        "sfx_box" => Clips.Box(),
        "sfx_colour_box" => Clips.ColourBox(),
        "sfx_colour_balloon" => Clips.ColourBalloon(),
        "sfx_bottle_break" => Clips.BottleBreak(),
        "sfx_cage" => Clips.Cage(),
        "sfx_toaster" => Clips.Toaster(),
        "sfx_gold" => Clips.Gold(),
        "sfx_click" => Clips.ButtonClick(),
        "bgm_main" => Music.Loop(),
        _ => throw new ArgumentException("no recipe for clip " + clip),
    };

    private static int Main(string[] args)
    {
        // A path given as argument is used as it stands, without looking for the solution file;
        // FindRoot is for runs without arguments.
        string? root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot(Directory.GetCurrentDirectory());
        if (root == null)
        {
            Console.Error.WriteLine("SoundGen: run inside the repository or pass its root as the first argument");
            return 1;
        }
        string sounds = Path.Combine(root, "content", "sounds");
        string settings = Path.Combine(root, "content", "settings");
        // Creates missing parent folders too and does nothing if the folder exists.
        Directory.CreateDirectory(sounds);
        Directory.CreateDirectory(settings);

        var clips = new List<string>();
        foreach (var k in Keys) clips.Add(k.Clip);
        // These two have no row in Keys, so they get a WAV file but no entry in the table.
        clips.Add("sfx_click");
        clips.Add("bgm_main");

        long total = 0;
        foreach (string clip in clips)
        {
            Buffer b = Make(clip);
            string path = Path.Combine(sounds, clip + ".wav");
            Wav.Write(path, b);
            // Read back from disk, so it has to come after the write.
            long size = new FileInfo(path).Length;
            total += size;
            Console.WriteLine($"{clip,-22} {b.Seconds,6:0.000} s {size,9} bytes");
        }
        Console.WriteLine($"{clips.Count} clips, {total} bytes");

        WriteAudioSpace(Path.Combine(settings, "AudioSpace.json"));
        return 0;
    }

    /// <summary>
    /// Builds the JSON in memory first, so an error while writing it leaves the existing table
    /// alone.
    /// </summary>
    private static void WriteAudioSpace(string path)
    {
        var opts = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending output into ms. Without
        // that, the newline and ToArray below could run on incomplete JSON.
        using (var w = new Utf8JsonWriter(ms, opts))
        {
            w.WriteStartObject();
            w.WriteStartArray("m_eliminateClips");
            foreach (var k in Keys)
            {
                w.WriteStartObject();
                // Key, clip id and volume vary by row; the remaining fields are the same constants
                // throughout. The clip id carries no .wav extension.
                w.WriteString("m_key", k.Key);
                w.WriteString("m_clip", k.Clip);
                w.WriteNumber("AudioType", 0);
                w.WriteNumber("m_Volume", k.Volume);
                w.WriteBoolean("m_loop", false);
                w.WriteNumber("m_delay", 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        // The temporary file sits beside the target, so the move replaces the table in one step
        // and a failed write leaves the old one in place. A leftover .tmp is overwritten by the
        // next run.
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, ms.ToArray());
        File.Move(tmp, path, overwrite: true);
        Console.WriteLine("wrote " + path);
    }

    /// <summary>
    /// Climbs from dir through its parents and returns the nearest folder that holds TapBlast.slnx,
    /// dir itself included. Parent is null above the drive root, which ends the loop; Main turns
    /// the null result into exit code 1.
    /// </summary>
    private static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TapBlast.slnx"))) return d.FullName;
        return null;
    }
}

/*
 * Reads the compiled game assembly and the source tree to keep the subsystems in their order.
 * TypeUses maps a type to the types it uses; Rank turns a type into its level by way of Subsystem,
 * and a use of a higher level must be in s_allowed. The check works both ways: an unlisted use
 * fails, and so does a listed one that no longer occurs. The other tests support this: one proves
 * on LayeringProbe that the finder sees uses, one keeps the engine free of the game, and one ties
 * source folders to the namespaces the ranking relies on.
 */
using System.Reflection;
using Game.Board;
using Game.Tests.Support;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's subsystems stand in order (foundation, data, board, play, level presentation, meta): a
/// subsystem uses those below it and, where the design makes it call one above, only what is listed
/// here with the reason. The board and the play engine share the board controller and use each other.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// A subsystem's index here is its rank, from 0 for Game.Foundation to 5 for Game.Meta. Moving
    /// an entry changes which uses count as upward, and with that which entries of s_allowed are
    /// needed.
    /// </summary>
    private static readonly string[] s_order =
    {
        "Game.Foundation", "Game.Data", "Game.Board", "Game.Play", "Game.LevelUi", "Game.Meta",
    };

    /// <summary>(subsystem, type above it that it uses) → why the design makes it call that type.</summary>
    private static readonly Dictionary<(string From, string Used), string> s_allowed = new()
    {
        [("Game.Foundation", "Game.Data.Data")] = "every scene component's GetData hands out the game state",
        [("Game.Foundation", "Game.Data.LoadManager")] = "the object and sprite helpers make copies of templates and sprites by resource id",
        [("Game.Foundation", "Game.LevelUi.HideEvent")] = "the developer panel's level-list button switches the show groups",
        [("Game.Foundation", "Game.LevelUi.HideObjectManager")] = "the developer panel's level-list button switches the show groups",
        [("Game.Data", "Game.Board.PositionItem")] = "the game state keeps the board's belt lines",
        [("Game.Data", "Game.Meta.Services.AdNetworkSdk")] = "the launch starts the ad SDK",
        [("Game.Data", "Game.GameTemplates")] = "the launch loads every resource, the object templates of all subsystems among them",
        [("Game.Board", "Game.LevelUi.LayerType")] = "board views go into the level screen's containers",
        [("Game.Board", "Game.LevelUi.LayerControl")] = "board views go into the level screen's containers",
        [("Game.Board", "Game.LevelUi.LayerControlBackUp")] = "the tutorial preview goes into the backup board's containers",
        [("Game.Board", "Game.LevelUi.PositionFollowLock")] = "a cell's follow anchors carry the views kept on it",
        [("Game.Board", "Game.LevelUi.HideEvent")] = "the layout switches the show groups of the backup and the main board",
        [("Game.Board", "Game.LevelUi.HideObjectManager")] = "the layout switches the show groups of the backup and the main board",
        [("Game.Board", "Game.LevelUi.LayerEvent")] = "the tutorial preview switches the guide layer on",
        [("Game.Board", "Game.LevelUi.LayerEventManager")] = "the tutorial preview switches the guide layer on",
        [("Game.Board", "Game.LevelUi.DestoryEvent")] = "every layout destroys the level list's objects",
        [("Game.Board", "Game.LevelUi.DestoryManager")] = "every layout destroys the level list's objects",
        [("Game.Board", "Game.LevelUi.NeedPlane")] = "the layout shows the goal banner",
        [("Game.Board", "Game.LevelUi.GOALItem")] = "new pieces become collectables only while a goal slot still expects them",
        [("Game.Board", "Game.LevelUi.GOALView")] = "a collectable is queued only while the goal bar still needs it",
        [("Game.Board", "Game.LevelUi.TopUIView")] = "the level entry refuses a level the top bar could never end (no goal to collect)",
        [("Game.Board", "Game.LevelUi.LevelUiHooks")] = "the collect notices wait on the UI canvas, which the level screen's hooks hold",
        [("Game.Board", "Game.Meta.Screens.TimeState")] = "the tap cool-down is a game-time cool-down record",
        [("Game.Play", "Game.LevelUi.GOALItem")] = "new pieces become collectables only while a goal slot still expects them",
        [("Game.Board", "Game.LevelUi.EffectManager")] = "a cleared or forming piece plays its effect through the pooled effects",
        [("Game.Play", "Game.LevelUi.EffectManager")] = "firing, breaking and struck obstacles play their effects through the pooled effects",
        [("Game.Board", "Game.LevelUi.EffectPool")] = "the pooled effects hand back the effect they played",
        [("Game.Board", "Game.LevelUi.EffectWarmUp")] = "the layout makes the effects its level can play, and pieces name their effects by colour",
        [("Game.Board", "Game.LevelUi.LevelEndWindows")] = "the layout makes the windows play can open ready before play",
        [("Game.Play", "Game.LevelUi.EffectWarmUp")] = "broken obstacles name their effects by colour",
        [("Game.Play", "Game.LevelUi.EffectPool")] = "the pooled effects hand back the effect they played",
        [("Game.Board", "Game.LevelUi.GuidePlane")] = "the tutorial entry sets the guide panel up; leaving a tutorial level closes it",
        [("Game.Board", "Game.LevelUi.AutoGuide")] = "the tutorial entry starts the demo player",
        [("Game.LevelUi", "Game.Meta.Screens.AniTransitionHide")] = "the guide panel hides with the reused windows' transition",
        [("Game.Board", "Game.LevelUi.ArrowWave")] = "the board controller carries the idle hint on its own object",
        [("Game.Board", "Game.LevelUi.VibrationScreen")] = "the level screen's root carries the screen shakes",
        [("Game.Board", "Game.LevelUi.VibrationScreenWindmill")] = "the level screen's root carries the screen shakes",
        [("Game.Play", "Game.LevelUi.LevelUiHooks")] = "a special piece's delayed gold hits wait on the UI canvas, which the level screen's hooks hold",
        [("Game.LevelUi", "Game.Meta.Screens.PausePlane")] = "the top bar's pause button opens the pause window",
        [("Game.Board", "Game.Meta.Services.Ravix")] = "every level layout reports the level's start to the statistics backend",
        [("Game.Board", "Game.Meta.Services.AttributionEvents")] = "every level layout counts a level entry for attribution",
        [("Game.LevelUi", "Game.Meta.Services.Ravix")] = "the top bar reports the win and the moves left to the statistics backend",
        [("Game.LevelUi", "Game.Meta.Services.Person")] = "the top bar fills the win into the level's statistics record",
        [("Game.LevelUi", "Game.Meta.Services.PlatMsgManager")] = "the top bar's video request goes through the Android bridge",
        [("Game.LevelUi", "Game.Meta.Services.videoManage")] = "an empty booster button offers a rewarded video for one more",
        [("Game.LevelUi", "Game.Meta.Screens.TimeState")] = "the change booster moves the board's tap cool-down 3 s ahead",
        [("Game.Board", "Game.Meta.Services.HttpInstance")] = "every layout starts the backend client's level record afresh; a spent booster counts into it",
        [("Game.Board", "Game.Meta.Services.Ole_Person")] = "a spent booster counts into the backend client's level record",
        [("Game.Play", "Game.Meta.Economy.canvasRedbag")] = "a struck red-envelope piece opens the video envelope",
        [("Game.Play", "Game.Meta.Economy.redBagType")] = "a struck red-envelope piece opens the video envelope",
        [("Game.LevelUi", "Game.Meta.Services.HttpInstance")] = "the top bar and the goal slots count into the backend client's level record",
        [("Game.LevelUi", "Game.Meta.Services.Ole_Person")] = "the top bar and the goal slots count into the backend client's level record",
        [("Game.LevelUi", "Game.Meta.Economy.canvasRedbag")] = "a won level opens the win envelope",
        [("Game.LevelUi", "Game.Meta.Economy.redBagType")] = "a won level opens the win envelope",
    };

    private static readonly Assembly s_game = typeof(GameBegin).Assembly;

    [Fact]
    public void No_subsystem_uses_one_above_it_beyond_the_listed_calls()
    {
        var uses = TypeUses.OfAssembly(s_game);
        // Ranks are worked out once for the types that have an entry of their own in the map.
        var ranks = uses.Keys.ToDictionary(t => t, t => Rank(t, uses));
        var found = new List<string>();
        var usedExceptions = new HashSet<(string, string)>();
        foreach (var (user, used) in uses)
        {
            var from = ranks[user];
            // Types without a rank, such as those of the runtime, are passed over here.
            foreach (var u in used.Where(ranks.ContainsKey))
            {
                // Uses on the same level or downward are fine. Game.LevelUi (4) may use Game.Data
                // (1) freely, but Game.Board (2) using Game.LevelUi.GuidePlane (4) goes on to the
                // list.
                if (ranks[u] <= from || IsBoardAndPlay(user, u))
                {
                    continue;
                }
                // The key holds the user's subsystem but the used type's full name. One entry
                // therefore covers all the types of that subsystem, yet opens just the one type
                // above and not its neighbours.
                var key = (Subsystem(user), u.FullName!);
                if (s_allowed.ContainsKey(key))
                {
                    // Remembered so that entries without a hit can be reported below.
                    usedExceptions.Add(key);
                }
                else
                {
                    found.Add($"{user.FullName} uses {u.FullName}");
                }
            }
        }
        // Sorted so that the message reads the same whatever order the map yields.
        found.Sort(StringComparer.Ordinal);
        Assert.True(found.Count == 0, "uses of a higher subsystem:\n" + string.Join("\n", found));
        // An entry goes stale when the last use is removed, and also when either type is renamed
        // or moved so that the use no longer points upward. Such an entry has to be deleted from
        // the list, or it would silently permit the call again later.
        var stale = s_allowed.Keys.Where(k => !usedExceptions.Contains(k)).Select(k => $"{k.From} no longer uses {k.Used}").ToList();
        Assert.True(stale.Count == 0, "listed calls that are gone:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_finder_sees_uses_in_signatures_and_in_method_bodies()
    {
        // The map is taken from the test assembly, where LayeringProbe has known uses. GameBegin
        // stands in its signature alone, ScoreFlag and TopUIView in its body alone, so a finder
        // that misses either place fails here.
        var uses = TypeUses.OfAssembly(typeof(LayeringTests).Assembly);
        Assert.Contains(typeof(GameBegin), uses[typeof(LayeringProbe)]);
        Assert.Contains(typeof(Game.Data.LevelConfig), uses[typeof(LayeringProbe)]);
        Assert.Contains(typeof(Game.LevelUi.TopUIView), uses[typeof(LayeringProbe)]);
        Assert.Contains(typeof(Game.Play.ScoreFlag), uses[typeof(LayeringProbe)]);
        // A type's use of itself is not reported.
        Assert.DoesNotContain(typeof(LayeringProbe), uses[typeof(LayeringProbe)]);
    }

    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.MonoGame")]
    public void The_engine_does_not_reference_the_game(string engine)
    {
        var assembly = Assembly.Load(engine);
        // The compiler records just the assemblies whose types are really used, so a project
        // reference that nothing uses would not show up here.
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(s_game.GetName().Name, names);
        Assert.DoesNotContain("Game.Desktop", names);
    }

    [Fact]
    public void Every_game_source_file_declares_the_namespace_of_its_subsystem_folder()
    {
        // Without a content folder the test throws; it must not pass for want of files to look at.
        var root = Path.Combine(RepoContent.Root ?? throw new InvalidOperationException("no content folder"), "..", "src", "Game");
        // The meta folder is listed by its three subfolders, as they have namespaces of their own.
        // A file that matches none of these folders is expected in plain Game.
        var folders = new Dictionary<string, string>
        {
            ["foundation"] = "Game.Foundation", ["data"] = "Game.Data", ["board"] = "Game.Board", ["play"] = "Game.Play",
            ["level_ui"] = "Game.LevelUi", ["meta/economy"] = "Game.Meta.Economy", ["meta/screens"] = "Game.Meta.Screens",
            ["meta/services"] = "Game.Meta.Services",
        };
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Slashes are made uniform so that the folder keys match on Windows as well.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output can contain generated sources that don't follow the folder rule.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }
            // The added slash stops a folder such as "database" from matching "data". No key lies
            // inside another, so at most one matches and their order doesn't matter. Deeper
            // subfolders keep the namespace of the listed folder.
            var folder = folders.Keys.FirstOrDefault(f => relative.StartsWith(f + "/", StringComparison.Ordinal));
            // The board controller and the cell are one type each over the board's and the play engine's files.
            var expected = folder is null ? "Game"
                : folder == "play" && (Path.GetFileName(file).StartsWith("GameBegin.", StringComparison.Ordinal) || Path.GetFileName(file).StartsWith("PositionItem.", StringComparison.Ordinal)) ? "Game.Board"
                : folders[folder];
            // Looks at the first line that begins with the word at the left margin. The comparison
            // below is exact, so the file-scoped form with its semicolon is required, and a file
            // without a namespace is reported too.
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (declared != $"namespace {expected};")
            {
                wrong.Add($"{relative}: {declared ?? "no namespace"}, not {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Gives the level of a type: Game.Play.ScoreFlag is 3. A type in the root namespace gets 6,
    /// above all subsystems, if it uses a game type outside the root namespace, and -1, below them
    /// all, if it doesn't. Adding one such use to a plain root type therefore lifts it from -1 to
    /// 6, and subsystems that use it then need an entry, as Game.Data has for Game.GameTemplates.
    /// </summary>
    private static int Rank(Type type, Dictionary<Type, HashSet<Type>> uses)
    {
        var i = Array.IndexOf(s_order, Subsystem(type));
        if (i >= 0)
        {
            return i;
        }
        // The root wires the subsystems together (above them all) or holds plain names any of them may use.
        return uses[type].Any(u => u.Assembly == s_game && u.Namespace != "Game") ? s_order.Length : -1;
    }

    /// <summary>
    /// Maps a namespace to its entry in s_order, nested ones included: Game.Meta.Screens gives
    /// Game.Meta. The dot in the comparison keeps a name that merely starts alike, such as
    /// Game.DataTools, from matching Game.Data. Everything else, a type without a namespace too,
    /// counts as Game.
    /// </summary>
    private static string Subsystem(Type type)
    {
        var ns = type.Namespace ?? "";
        return s_order.FirstOrDefault(o => ns == o || ns.StartsWith(o + ".", StringComparison.Ordinal)) ?? "Game";
    }

    /// <summary>
    /// The pair is ordered, so both directions are spelled out. By rank alone, a use of Game.Play
    /// (3) from Game.Board (2) would be reported.
    /// </summary>
    private static bool IsBoardAndPlay(Type a, Type b)
    {
        var pair = (Subsystem(a), Subsystem(b));
        return pair is ("Game.Board", "Game.Play") or ("Game.Play", "Game.Board");
    }
}

// Uses in a signature, a local, a construction and a call.
internal static class LayeringProbe
{
    /// <summary>
    /// The finder test reads the compiled form of this method and doesn't call it. GameBegin must
    /// stay out of the body, or the test would no longer show that signatures are searched.
    /// </summary>
    public static GameBegin? Board(Game.Data.LevelConfig level)
    {
        var flag = new Game.Play.ScoreFlag();
        _ = flag;
        // Both branches give null; the call is what matters, as it is the one place where the
        // probe touches TopUIView.
        return Game.LevelUi.TopUIView.CanEnterLevel(level) ? null : null;
    }
}

/*
 * Builds the stage in a fixed order: resource lists, templates, assets and tables first, then the
 * canvas with the board screen, and last the board controller, which is loaded by its template id
 * and put under that canvas. One host step follows before a test gets to use the stage. Dispose
 * clears the static template registry and then the host.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.BoardLayout;

/// <summary>
/// The shipped content loaded on a headless game, a level screen with both boards, and the board
/// controller made from its template, as the executable starts.
/// </summary>
internal sealed class LayoutStage : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameBegin Board;
    public readonly Canvas Canvas;

    public LayoutStage()
    {
        Host = new GameTestHost();
        MyDebug.LogGate = static () => false;
        PackagedResources.Root = RepoContent.Root ?? throw new InvalidOperationException("no content folder");
        var cm = ConfigManager.Instance;
        cm.LoadResourcesTxt();
        cm.LoadResourcesFolderTxt();
        GameTemplates.RegisterAll();
        LoadManager.Instance.AddAllAsset();
        cm.ParseTables();
        var canvas = new GameObject("Canvas", ui: true);
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        BoardScreen.Build(canvas.Transform, Vector2.Zero);
        var go = LoadManager.Instance.Load(BoardTemplates.GameBeginId)!;
        go.Transform.SetParent(canvas.Transform, false);
        Board = go.GetComponent<GameBegin>()!;
        Host.Step();
    }

    public List<PositionItem> Cells => Board.m_PositionItem;

    /// <summary>
    /// FindAll builds a new list without destroyed or inactive views, so a caller may hide or
    /// recycle views while going through it.
    /// </summary>
    public static List<T> Live<T>() where T : MyBehaviourLoop<T> =>
        MyBehaviourLoop<T>.m_loopItems.FindAll(v => v.IsAlive() && v.GameObject.ActiveSelf);

    public void Dispose()
    {
        ObjectTemplates.Clear();
        Host.Dispose();
    }
}

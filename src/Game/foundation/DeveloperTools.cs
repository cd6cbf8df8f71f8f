using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Game.LevelUi;

namespace Game.Foundation;

/// <summary>
/// The hidden developer gesture: four taps on two touch areas (0 left, 1 right) in the order of the access
/// sequence show the developer panel. The first complete sequence after the start only arms it; a wrong
/// tap blocks matching until 5 s pass without taps. The sequence is a setting.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class DeveloperModel : Component
{
    public const string Show = GameEvents.DeveloperModelShow;
    public const string Hide = GameEvents.DeveloperModelHide;

    /// <summary>Seconds without a tap after which the taps so far are forgotten.</summary>
    public const float ClearAfter = 5f;

    public List<int> key = new();
    public readonly List<int> inputKey = new();
    public float m_clearTime;
    public bool state;

    /// <summary>True until the first complete sequence of the process.</summary>
    public static bool isLoading = true;

    static DeveloperModel()
    {
        GameStatics.Register(static () => isLoading = true);
    }

    /// <summary>A sequence is four taps, each 0 or 1.</summary>
    public static bool IsKey(IReadOnlyList<int>? sequence) => sequence is { Count: 4 } && sequence.All(k => k is 0 or 1);

    public void OnLeft() => Tap(0);

    public void OnRight() => Tap(1);

    private void Tap(int side)
    {
        m_clearTime = Time.UnscaledTime;
        inputKey.Add(side);
        if (!Cheak())
        {
            return;
        }
        inputKey.Clear();
        if (isLoading)
        {
            isLoading = false;
        }
        else
        {
            DispathMethod.dispathEvent(Show);
        }
        state = true;
    }

    /// <summary>The taps so far equal the access sequence.</summary>
    public bool Cheak()
    {
        if (inputKey.Count != key.Count)
        {
            return false;
        }
        for (var i = 0; i < key.Count; i++)
        {
            if (inputKey[i] != key[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The panel's close button: shows or hides the panel by the last state.</summary>
    public void OnClose()
    {
        inputKey.Clear();
        if (state)
        {
            DispathMethod.dispathEvent(Hide);
            state = false;
        }
        else
        {
            DispathMethod.dispathEvent(Show);
            state = true;
        }
    }

    protected override void Update()
    {
        if (inputKey.Count > 0 && Time.UnscaledTime - m_clearTime > ClearAfter)
        {
            inputKey.Clear();
        }
    }
}

/// <summary>The developer panel: shown and hidden by the gesture's events, with a way to the level list.</summary>
public sealed class DevelopTool : MyBehaviour
{
    public LoopPool? m_loopPool;

    /// <summary>The gesture whose close operation the panel's close button calls.</summary>
    public DeveloperModel? m_model;

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(DeveloperModel.Show, OnShow);
        DispathMethod.registerEvent(DeveloperModel.Hide, OnHide);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(DeveloperModel.Show, OnShow);
        DispathMethod.removeEvent(DeveloperModel.Hide, OnHide);
    }

    public void OnShow(object? o) => GameObject.SetActive(true);

    public void OnHide(object? o) => GameObject.SetActive(false);

    /// <summary>The level-list button.</summary>
    public void 关卡选择()
    {
        HideObjectManager.DispathEvent(HideEvent.关卡选择, true);
        HideObjectManager.DispathEvent(HideEvent.游戏中, false);
        GameObject.SetActive(false);
    }
}

/// <summary>The base of a list item view: binds the view to one data entry.</summary>
public class PoolItemBase : Component
{
    public virtual void SetInit(object? obj)
    {
    }
}

public enum Movement
{
    Vertical = 0,
    Horizontal = 1,
}

public enum UpdateType
{
    Default = 0,
    Blockupdate = 1,
}

public enum DelayType
{
    Default = 0,
    DelayFixed = 1,
}

/// <summary>
/// A scrolling list that makes a fixed number of item views, a little over three rows more than the visible
/// area holds, and rebinds them as the content scrolls by 100 units, one row a frame at most.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class LoopPool : Component
{
    public string ItemName = string.Empty;
    public RectTransform? m_scrollView;
    public Engine.UI.Scrollbar? m_scrollbar;
    public Engine.UI.GridLayoutGroup? m_grid;
    public Movement m_movement = Movement.Vertical;
    public UpdateType m_UpdateType = UpdateType.Default;
    public DelayType m_delayType = DelayType.Default;
    public List<object?> m_InfoList = new();
    public readonly List<PoolItemBase> m_pool = new();
    public int m_index;
    public int m_indexMax;
    public int m_poolCount;
    public float deltaValue = 1f;
    public int maxListCount;
    public bool isUpdate;
    public float PanelSize;
    public float GridSize;
    public bool isFull;
    public System.Numerics.Vector3 localpos = new(250f, 600f, 0f);
    public System.Numerics.Vector3 GlobalPos;

    protected override void Start()
    {
        SetDeltaValue();
        CreateItem(null);
        if (m_grid.IsAlive())
        {
            localpos = m_grid!.Transform.LocalPosition;
        }
    }

    private static bool Live(RectTransform? t) => t is not null && t.GameObject.IsAlive();

    /// <summary>Takes the list itself (not a copy) as the data.</summary>
    public void SetList(List<object?> _list) => m_InfoList = _list;

    public void ReSet()
    {
        m_indexMax = m_InfoList.Count - m_pool.Count;
        if (m_indexMax < 0 || m_UpdateType == UpdateType.Default || m_UpdateType == UpdateType.Blockupdate && !isFull)
        {
            SetDeltaValue();
            CreateItem(null);
            Updateinfo(0);
            isUpdate = m_pool.Count == m_poolCount;
            SetScrollbar(1f);
            m_index = 0;
            if (m_delayType == DelayType.DelayFixed)
            {
                StartCoroutine(DelaySetDeltaValue());
            }
        }
        else
        {
            Updateinfo(m_index);
        }
        if (m_InfoList.Count == 0)
        {
            Reposition();
        }
        else if (m_scrollbar.IsAlive() && m_scrollbar!.Size > 0.99f)
        {
            DelayFunction.Static_RunFunctionForFixed(Reposition, GameObject, 1);
        }
    }

    public void Reposition()
    {
        SetScrollbar(0.001f);
        SetScrollbar(0.001f);
    }

    private void SetScrollbar(float value)
    {
        if (m_scrollbar.IsAlive())
        {
            m_scrollbar!.Value = value;
        }
    }

    /// <summary>Binds the item views to the data from <paramref name="index"/> on.</summary>
    public void Updateinfo(int index)
    {
        for (var i = 0; i < m_pool.Count; i++)
        {
            var view = m_pool[i];
            if (!view.IsAlive())
            {
                continue;
            }
            var shown = index + i < m_InfoList.Count;
            view.GameObject.SetActive(shown);
            if (shown)
            {
                view.SetInit(m_InfoList[index + i]);
            }
        }
    }

    /// <summary>Sizes the pool: views for the visible length plus an overrun of at least a pitch over 0.33.</summary>
    public void SetDeltaValue()
    {
        if (!Live(m_scrollView) || !m_grid.IsAlive())
        {
            return;
        }
        var vertical = m_movement == Movement.Vertical;
        PanelSize = vertical ? m_scrollView!.Rect.Height : m_scrollView!.Rect.Width;
        GridSize = vertical ? m_grid!.CellSize.Y + m_grid.Spacing.Y : m_grid!.CellSize.X + m_grid.Spacing.X;
        (m_poolCount, deltaValue) = Size(PanelSize, GridSize);
        var rt = m_grid.RectTransform;
        if (rt is not null)
        {
            var size = rt.SizeDelta;
            rt.SizeDelta = vertical ? new System.Numerics.Vector2(size.X, GridSize * m_poolCount) : new System.Numerics.Vector2(GridSize * m_poolCount, size.Y);
        }
    }

    /// <summary>The view count and ratio for a visible length and a row pitch.</summary>
    public static (int Count, float Ratio) Size(float panelSize, float gridSize)
    {
        if (gridSize <= 0f)
        {
            return (0, 1f);
        }
        var n = (int)(panelSize / gridSize) + 1;
        double ratio;
        do
        {
            n++;
            ratio = (double)gridSize / (gridSize * n - panelSize);
        }
        while (ratio > 0.33);
        return (n, (float)ratio);
    }

    public void CreateItem(object? obj)
    {
        while (m_pool.Count < m_poolCount && m_pool.Count < m_InfoList.Count && m_grid.IsAlive())
        {
            var view = CommonFunction.InstancePrefab<PoolItemBase>(ItemName, m_grid!.Transform);
            if (view is null)
            {
                break;
            }
            m_pool.Add(view);
        }
        isFull = m_pool.Count == m_poolCount;
        m_indexMax = m_InfoList.Count - m_pool.Count;
    }

    public IEnumerator DelaySetDeltaValue()
    {
        yield return WaitForFixedUpdate.Instance;
        SetDeltaValue();
        CreateItem(null);
        Updateinfo(m_index);
    }

    protected override void Update()
    {
        if (isUpdate && m_grid.IsAlive() && Live(m_scrollView))
        {
            Scroll();
        }
        if (m_InfoList.Count < maxListCount)
        {
            Log.Info("刷新执行");
            Reposition();
        }
        maxListCount = m_InfoList.Count;
    }

    private void Scroll()
    {
        var grid = m_grid!.Transform;
        var d = grid.Position - m_scrollView!.Position;
        if (d.Y > 100f && m_index < m_indexMax)
        {
            m_index++;
            Updateinfo(m_index);
            grid.LocalPosition -= new System.Numerics.Vector3(0f, 100f, 0f);
        }
        else if (d.Y < -100f && m_index > 0)
        {
            m_index--;
            Updateinfo(m_index);
            MyDebug.LogRed("value = " + d);
            MyDebug.LogBrown(string.Format(CultureInfo.InvariantCulture, "m_gridLoacl = {0}  m_gridGlobal = {1}", grid.LocalPosition, grid.Position));
            grid.LocalPosition += new System.Numerics.Vector3(0f, 100f, 0f);
            MyDebug.LogRed(string.Format(CultureInfo.InvariantCulture, "m_gridLoacl = {0}  m_gridGlobal = {1}", grid.LocalPosition, grid.Position));
            MyDebug.LogDarkblue(string.Format(CultureInfo.InvariantCulture, "m_grid = {0}  m_scrollView = {1}  detal = {2}", grid.Position, m_scrollView.Position, d));
        }
        GlobalPos = grid.Position;
    }
}

/// <summary>The frame-rate overlay of the developer switch: raises the target rate to 144 and shows frames a second, sampled every 0.5 s.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class ShowFPS : Component
{
    public float m_LastUpdateShowTime;
    public float m_UpdateShowDeltaTime = 0.5f;
    public int m_FrameUpdate;
    public float m_FPS;

    // The label's text, made when the sample changes rather than every frame.
    private string _text = "FPS: 0";

    protected override void Awake() => Time.TargetFrameRate = 144;

    protected override void Start() => m_LastUpdateShowTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        // The frame the sample starts on is not one of its frames.
        if (now > m_LastUpdateShowTime)
        {
            m_FrameUpdate++;
        }
        if (now - m_LastUpdateShowTime >= m_UpdateShowDeltaTime)
        {
            m_FPS = m_FrameUpdate / (now - m_LastUpdateShowTime);
            m_FrameUpdate = 0;
            m_LastUpdateShowTime = now;
            _text = "FPS: " + m_FPS.ToString(CultureInfo.InvariantCulture);
        }
        ImmediateGui.Label(new Rect(30f, Screen.Height - 100f, 100f, 100f), _text);
    }
}

/// <summary>A frame-rate readout averaged over one-second intervals (placed by hand; no code adds it).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class FPSCounter : Component
{
    public float updateInterval = 1f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps = 15f;
    public float lastSample;
    public int gotIntervals;

    private string _text = "FPS:15.00";

    protected override void Start()
    {
        timeleft = updateInterval;
        lastSample = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        frames++;
        var now = Time.RealtimeSinceStartup;
        var dt = now - lastSample;
        lastSample = now;
        if (dt > 0f)
        {
            accum += 1f / dt;
        }
        timeleft -= dt;
        if (timeleft <= 0f)
        {
            fps = frames > 0 ? accum / frames : 0f;
            accum = 0f;
            frames = 0;
            timeleft = updateInterval;
            gotIntervals++;
            _text = "FPS:" + fps.ToString("f2", CultureInfo.InvariantCulture);
        }
        ImmediateGui.Label(new Rect(0f, 50f, 200f, 200f), _text, 50f, new Color(0f, 2f, 4f, 1f));
    }
}

/// <summary>Keeps its object's material in render queue <see cref="renderQueue"/> (4001 by default).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class ChooseOption : Component
{
    public int renderQueue = 4001;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var material = GameObject.GetComponent<Engine.UI.Graphic>()?.Material;
        if (material is not null)
        {
            material.RenderQueue = renderQueue;
        }
    }
}

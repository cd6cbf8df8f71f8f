using System.Globalization;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;
using Game.Meta.Services;

namespace Game.Meta.Screens;

using Data = Game.Data.Data;

/// <summary>
/// STAND-IN for the level list "LevelSelectPlane@01" (groups of twenty levels, gifts, meta buttons),
/// built later. Until then the list shows the saved level with its stars and a play button, the gold
/// counter that coin flights go to, and the settings button; Esc here quits the game.
/// </summary>
public sealed class LevelSelectPlane : MyBehaviour, IBackKeyWindow
{
    public Transform? m_gold;
    public Text? m_level;
    public readonly List<Image> m_stars = new();
    public int m_id = 1;

    public override void RegistEvent() => DispathMethod.registerEvent(GameEvents.LevelSelectPlaneReset, OnReset);

    public override void RemoveEvent() => DispathMethod.removeEvent(GameEvents.LevelSelectPlaneReset, OnReset);

    protected override void OnEnable() => BackKey.Shown(this);

    protected override void OnDisable() => BackKey.Gone(this);

    public void SetInit()
    {
        LocalDataManager.SetBool(LocalKey.Of(LocalKey.LevelGroupDetalItemId00, 1), true);
        ShowLevel();
        var data = Data.Instance;
        data.RavixEntryMain();
        data.levelConfig = null;
        Ravix.EnterLevelList();
        localDataControl.setGoldFlyPos(m_gold);
    }

    private void OnReset(object? _) => ShowLevel();

    private void ShowLevel()
    {
        m_id = LocalDataManager.GetInt(LocalKey.CurrentMaxLevel, 1);
        CommonFunction.SetLabel(m_level, m_id.ToString(CultureInfo.InvariantCulture));
        var stars = LocalDataManager.GetInt(LocalKey.Of(LocalKey.LevelGroupDetalItemId, m_id), 0);
        for (var i = 0; i < m_stars.Count; i++)
        {
            CommonFunction.SetSpriteAtlas(m_stars[i], ResourceId.IconAtlas, i < stars ? "star" : "starBg");
        }
    }

    /// <summary>The play button: enters the saved level.</summary>
    public void OnStartLevel()
    {
        GameBegin.EntryLevel(m_id);
        HideObjectManager.DispathEvent(HideEvent.关卡选择, false);
        DispathMethod.dispathEvent(GameEvents.LevelSelectPlaneReset);
    }

    public void SetUpBtn() => CommonFunction.InstancePrefab(CanvasSet.Template, LayerControl.Get(LayerType.LayerWindowUI));

    /// <summary>Esc on the level list quits the game.</summary>
    public void OnBackKey() => AppServices.Quit();
}

using System.Collections;
using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.Data;

public enum LoadResourceMode
{
    LocalResource = 0,
    HotUpdateResource = 1,
}

/// <summary>Which developer "Line" table the level layer loads.</summary>
public enum 移动方向表
{
    Line0 = 0,
    Line1 = 1,
    Line2 = 2,
    Line3 = 3,
    Line4 = 4,
    Line5 = 5,
}

/// <summary>Developer tap modes; <see cref="正常"/> is normal play.</summary>
public enum 点击操作
{
    正常 = 0,
    火箭炸掉整行 = 1,
    火箭炸掉整列 = 2,
    火箭炸掉整列和整列 = 3,
    换水平火箭 = 4,
    换竖直火箭 = 5,
    换随机火箭 = 6,
    换炸弹 = 7,
    换风车 = 8,
    放冰块 = 9,
    无限制清除 = 10,
    进关卡 = 11,
    增加1000金币 = 12,
}

/// <summary>The values of the scene settings, as the "AppConfig" settings asset holds them; the defaults are the scene's.</summary>
public sealed class AppConfigSettings
{
    public bool isDebugModle = true;
    public LoadResourceMode ResourceMode = LoadResourceMode.LocalResource;
    public string AssetBundleURL = "file:///C://qbxAssetBundle//";
    public 移动方向表 m_移动方向表 = 移动方向表.Line0;
    public 点击操作 m_点击操作 = 点击操作.正常;
    public int 关卡配置ID = 2;
    public bool 测试配置;
    public bool is无限制清除;
    public int luckGold = 500;
}

/// <summary>
/// The scene settings of the start scene (developer options for the board and the logger). It registers
/// itself when it wakes; the launch then applies the "AppConfig" settings asset to it. Every static works
/// without one and gives its documented fallback.
/// </summary>
public sealed class AppConfig : MyBehaviour
{
    public const string AssetId = ResourceId.AppConfig;

    public static AppConfig? getInstance;

    static AppConfig()
    {
        GameStatics.Register(static () => getInstance = null);
    }

    /// <summary>The values, held once; the members below read and write them.</summary>
    public AppConfigSettings m_settings = new();

    public bool isDebugModle { get => m_settings.isDebugModle; set => m_settings.isDebugModle = value; }
    public LoadResourceMode ResourceMode { get => m_settings.ResourceMode; set => m_settings.ResourceMode = value; }
    public string AssetBundleURL { get => m_settings.AssetBundleURL; set => m_settings.AssetBundleURL = value; }
    public 移动方向表 m_移动方向表 { get => m_settings.m_移动方向表; set => m_settings.m_移动方向表 = value; }
    public 点击操作 m_点击操作 { get => m_settings.m_点击操作; set => m_settings.m_点击操作 = value; }
    public int 关卡配置ID { get => m_settings.关卡配置ID; set => m_settings.关卡配置ID = value; }
    public bool 测试配置 { get => m_settings.测试配置; set => m_settings.测试配置 = value; }
    public bool is无限制清除 { get => m_settings.is无限制清除; set => m_settings.is无限制清除 = value; }
    public int luckGold { get => m_settings.luckGold; set => m_settings.luckGold = value; }

    public override void OnAwake()
    {
        getInstance = this;
        MyDebug.DebugModeGate = static () => Static_isDebugModle;
    }

    /// <summary>
    /// Takes the values of the "AppConfig" settings asset; when it is missing or unreadable (logged), the
    /// shipped values built into the game.
    /// </summary>
    public void ApplySettingsAsset()
    {
        var asset = LoadManager.Instance.LoadScriptableObjec(AssetId);
        AppConfigSettings? s = null;
        if (asset is null)
        {
            Log.Warning($"Settings asset \"{AssetId}\" is missing or unreadable; using the shipped values built into the game");
        }
        else
        {
            try
            {
                s = JsonSerializer.Deserialize<AppConfigSettings>(ShippedSettings.Over(AssetId, asset.Json), SettingsJson.Options);
            }
            catch (JsonException e)
            {
                Log.Error($"Settings asset \"{AssetId}\" is unreadable ({e.Message}); using the shipped values built into the game");
            }
        }
        s ??= ShippedSettings.Read<AppConfigSettings>(AssetId);
        if (s is null)
        {
            return;
        }
        s.AssetBundleURL ??= string.Empty;
        m_settings = s;
    }

    public static bool Static_测试配置 => getInstance is not null && getInstance.测试配置;

    public static int Static_关卡配置ID => getInstance?.关卡配置ID ?? 1;

    /// <summary>500 whenever a scene settings object exists (its field is not read), 1 without one.</summary>
    public static int Static_LuckGold => getInstance is not null ? 500 : 1;

    public static 点击操作 Static_点击操作 => getInstance?.m_点击操作 ?? 点击操作.正常;

    /// <summary>Sets the tap mode and writes its name into the label (nothing without a scene settings object).</summary>
    public static void Static_Set点击操作(点击操作 type, Action<string>? label)
    {
        if (getInstance is null)
        {
            return;
        }
        getInstance.m_点击操作 = type;
        label?.Invoke(type.ToString());
    }

    public static string Static_移动方向表 => getInstance is null ? nameof(移动方向表.Line0) : getInstance.m_移动方向表.ToString();

    /// <summary>Starts a waiting routine hosted by the scene settings object; nothing without one.</summary>
    public static Coroutine? Static_StartRoutine(IEnumerator routine) =>
        EngineObject.IsAlive(getInstance) ? getInstance.StartCoroutine(routine) : null;

    public static string Static_AssetBundleURL => getInstance?.AssetBundleURL ?? string.Empty;

    public static LoadResourceMode Static_ResourceMode => getInstance?.ResourceMode ?? LoadResourceMode.LocalResource;

    public static bool Static_isDebugModle => getInstance is not null && getInstance.isDebugModle;
}

namespace Game;

/// <summary>One entry of the collect list: a goal or collect id and its icon's sprite name in "IconAtlas".</summary>
public sealed class CollcetChange
{
    public int id;
    public string name = string.Empty;
}

/// <summary>The gameplay tuning record (asset "AppConfigDate"): thresholds, sizes, timings, curves, the colour table and the collect icons.</summary>
public sealed class AppConfigDate
{
    public const string AssetId = "AppConfigDate";

    private static SettingsAsset<AppConfigDate> s_asset = new(AssetId);

    static AppConfigDate()
    {
        GameStatics.Register(static () => s_asset = new SettingsAsset<AppConfigDate>(AssetId));
    }

    /// <summary>The loaded asset; the code defaults (logged once) while it is missing. Never null.</summary>
    public static AppConfigDate Instance
    {
        get
        {
            var a = s_asset.Get(out var justLoaded);
            if (justLoaded)
            {
                a.Init();
            }
            return a;
        }
    }

    public CollcetChange[] collcetChange = Array.Empty<CollcetChange>();

    /// <summary>Colour-code table: <c>ColourType</c> values picked by index.</summary>
    public int[] ChangeColour = Array.Empty<int>();

    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<int, string>? m_dicCollcetChange;

    public int SkillType_Rocket = 5;
    public int SkillType_Bomb = 7;
    public int SkillType_Windmill = 9;
    public int Cell = 66;
    public int CententOffset = 20;
    public int CententOffset1 = 20;
    public float m_BlackLength = 80f;
    public float m_combinePropDur = 0.8f;
    public float m_combinePropWaitTime = 0.4f;
    public float m_combinePropEffectWaitTime = 0.45f;
    public float m_arrowAlphadur = 1f;
    public float m_arrowAlphaLoop = 12f;
    public float m_arrowAlphaSpeed = 1f;
    public float m_no_ops = 4f;
    public float m_dropInitalVelocity = 40f;
    public float m_dropACC = 20f;
    public float m_dropMaxVelocity = 200f;
    public float m_dropEndDur = 0.6f;
    public float m_QuicksandSpeed = 0.2f;
    public float m_DragInterval = 0.05f;
    public float m_collectAngleMin = 0f;
    public float m_collectAngleMax = 360f;
    public float m_collectRotateSpeed = 750f;
    public float m_collectInitSpeed = 1000f;
    public float m_collectAccSpeed = 1800f;
    public float m_collectCurveDur = 0.3f;
    public float m_collectHighlightScaleDur = 0.4f;
    public float m_rocketSpeed = 500f;
    public float m_bombSpeed = 1f;
    public float m_windmillAttractDur = 1f;
    public float m_windmillAttractSpeed = 1f;
    public float m_windmillAttractRBDur = 1f;
    public float m_windmillAttractRBSpeed = 1f;
    public float m_blendDur = 1f;
    public float m_blendwaitRR = 1f;
    public float m_blendwaitRB = 1f;
    public float m_blendwaitBB = 1f;
    public float m_blendwaitWRB = 1f;
    public float m_blendwaitWW = 1f;
    public float m_blendwaitRBBombWait = 0.5f;
    public float m_WindmillBombWait = 0.5f;
    public float m_RocketScaleDurH = 1f;
    public float m_RocketScaleDurV = 1f;
    public float m_RocketWaitH = 1f;
    public float m_RocketWaitV = 1f;
    public float m_BombScaleDur = 1f;
    public float m_BombWait = 1f;
    public float m_WindmillScaleDur = 1f;
    public float m_WindmillWait = 1f;
    public float m_PropWaitDur = 0.5f;
    public float m_FailFeedbackDur = 1f;
    public float m_CoolTime = 0.3f;
    public float m_ChangeShakeDur = 1f;
    public float m_ChangeShakeSpeed = 100f;
    public float m_ChangeShakeAcc = 100f;
    public float m_MianBaoJiScaleDur = 1f;
    public float m_VictoryRocket = 0.3f;
    public float m_VictoryChangeRocket = 0.1f;
    public float m_winPropsfly = 0.3f;
    public float m_VibrationScreenDur = 0.5f;
    public float m_VibrationScreenWindmillDur = 0.5f;
    public float m_NeedDur = 3f;
    public float m_UesDur = 0.3f;
    public float m_FiveStepTipsStatr = 0.3f;
    public float m_FiveStepTipswait = 0.3f;
    public float m_FiveStepTipsEnd = 0.3f;

    public SettingsCurve? m_combinePropMove;
    public SettingsCurve? m_combinePropScaleCurve;
    public SettingsCurve? m_combinePropAlphaCurve;
    public SettingsCurve? m_arrowAlphaCurve;
    public SettingsCurve? m_dropCurve;
    public SettingsCurve? m_dropEndCurve;
    public SettingsCurve? m_windmillAttractMove;
    public SettingsCurve? m_windmillAttractScale;
    public SettingsCurve? m_windmillAttractAlpha;
    public SettingsCurve? m_windmillAttractRBMove;
    public SettingsCurve? m_windmillAttractRBScale;
    public SettingsCurve? m_windmillAttractRBAlpha;
    public SettingsCurve? m_windmillRestoreRBMove;
    public SettingsCurve? m_windmillRestoreRBScale;
    public SettingsCurve? m_windmillRestoreRBAlpha;
    public SettingsCurve? m_blendMove;
    public SettingsCurve? m_blendScale;
    public SettingsCurve? m_blendAlpha;
    public SettingsCurve? m_RocketScaleXH;
    public SettingsCurve? m_RocketScaleYH;
    public SettingsCurve? m_RocketScaleXV;
    public SettingsCurve? m_RocketScaleYV;
    public SettingsCurve? m_BombScaleX;
    public SettingsCurve? m_BombScaleY;
    public SettingsCurve? m_WindmillScaleX;
    public SettingsCurve? m_WindmillScaleY;
    public SettingsCurve? m_FailFeedbackRotate;
    public SettingsCurve? m_FailFeedbackScale;
    public SettingsCurve? m_ChangeShakeX;
    public SettingsCurve? m_ChangeShakeY;
    public SettingsCurve? m_MianBaoJiScaleX;
    public SettingsCurve? m_MianBaoJiScaleY;
    public SettingsCurve? m_collectScale;
    public SettingsCurve? m_collectAlpha;
    public SettingsCurve? m_collectHighlightScale;
    public SettingsCurve? m_collectRestoreScale;
    public SettingsCurve? m_VibrationScreenX;
    public SettingsCurve? m_VibrationScreenY;
    public SettingsCurve? m_VibrationScreenWindmillX;
    public SettingsCurve? m_VibrationScreenWindmillY;
    public SettingsCurve? m_NeedScreenX;
    public SettingsCurve? m_baseCurve;
    public SettingsCurve? m_windmillCurve;

    /// <summary>Builds the id -> name map once from a non-empty list (a later id replaces an earlier one).</summary>
    public void Init()
    {
        if (collcetChange is null || collcetChange.Length == 0 || m_dicCollcetChange is not null)
        {
            return;
        }
        m_dicCollcetChange = new Dictionary<int, string>();
        for (var i = 0; i < collcetChange.Length; i++)
        {
            var c = collcetChange[i];
            if (c is not null)
            {
                m_dicCollcetChange[c.id] = c.name ?? string.Empty;
            }
        }
    }

    /// <summary>The icon name entered for the id, else "null".</summary>
    public string CollcetID(int id)
    {
        Init();
        return m_dicCollcetChange is not null && m_dicCollcetChange.TryGetValue(id, out var name) ? name : "null";
    }
}

/*
 * Holds the gameplay tuning values in one lazily loaded settings object and hands them to other
 * code. Reading Instance asks a shared SettingsAsset holder for the object; the read that first
 * finds the asset also builds the id-to-icon map and then runs the callbacks registered through
 * OnLoaded. Until then, reads return default values and no callback runs. Resetting the statics
 * swaps the holder but keeps the callbacks, so they run again on the next successful load. Icon
 * lookups build their map on demand, so they also work on the defaults.
 */
using Engine.Motion;
using Game.Foundation;

namespace Game.Data;

/// <summary>One entry of the collect list: a goal or collect id and its icon's sprite name in "IconAtlas".</summary>
public sealed class CollcetChange
{
    public int id;
    public string name = string.Empty;
}

/// <summary>The gameplay tuning record (asset "AppConfigDate"): thresholds, sizes, timings, curves, the colour table and the collect icons.</summary>
public sealed class AppConfigDate
{
    public const string AssetId = ResourceId.AppConfigDate;

    /// <summary>
    /// Not readonly, because the registered reset replaces the holder; dropping it forgets both the
    /// loaded object and the defaults.
    /// </summary>
    private static SettingsAsset<AppConfigDate> s_asset = new(AssetId);

    // Who takes values from the asset once it is loaded (the board model keeps some in its own statics).
    private static readonly List<Action<AppConfigDate>> s_onLoaded = new();

    static AppConfigDate()
    {
        // Only the holder is renewed here. The callback list is left as it is, so code that
        // registered once receives the reloaded values without registering again.
        GameStatics.Register(static () => s_asset = new SettingsAsset<AppConfigDate>(AssetId));
    }

    /// <summary>The loaded asset; the code defaults (logged once) while it is missing. Never null.</summary>
    public static AppConfigDate Instance
    {
        get
        {
            // The holder stores the asset before it returns, so a callback that reads Instance
            // again gets the same object with justLoaded false and does not start a second round.
            // Defaults come back with justLoaded false too.
            var a = s_asset.Get(out var justLoaded);
            if (justLoaded)
            {
                // Runs before the callbacks so that they can already use the icon map.
                a.Init();
                // A callback must not register a new one from here: adding to a List while it is
                // enumerated makes the loop throw.
                foreach (var apply in s_onLoaded)
                {
                    apply(a);
                }
            }
            return a;
        }
    }

    /// <summary>
    /// Calls <paramref name="apply"/> with the asset each time it is loaded (again after a reset), and at
    /// once when it is loaded already.
    /// </summary>
    public static void OnLoaded(Action<AppConfigDate> apply)
    {
        // Delegates compare equal when method and target match, so registering the same method
        // twice keeps one entry and it runs once per load.
        if (!s_onLoaded.Contains(apply))
        {
            s_onLoaded.Add(apply);
        }
        // Checked before touching Instance, which could otherwise return the defaults. When
        // nothing is loaded yet, this method does not start a load; the callback waits for a later
        // read of Instance that finds the asset.
        if (s_asset.IsLoaded)
        {
            apply(Instance);
        }
    }

    public CollcetChange[] collcetChange = Array.Empty<CollcetChange>();

    /// <summary>Colour-code table: <c>ColourType</c> values picked by index.</summary>
    public int[] ChangeColour = Array.Empty<int>();

    /// <summary>
    /// Derived from collcetChange, so it is kept out of the JSON. Null means not built yet; once
    /// built, later edits to the list are not seen unless this is set back to null.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<int, string>? m_dicCollcetChange;

    /// <summary>
    /// If neither the asset nor the shipped values can be read, the holder falls back to a plain
    /// new object, and these initialisers are then the tuning in force.
    /// </summary>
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

    /// <summary>
    /// The curves have no initialiser and stay null unless a settings source fills them, so readers
    /// must allow for null.
    /// </summary>
    public AnimationCurve? m_combinePropMove;
    public AnimationCurve? m_combinePropScaleCurve;
    public AnimationCurve? m_combinePropAlphaCurve;
    public AnimationCurve? m_arrowAlphaCurve;
    public AnimationCurve? m_dropCurve;
    public AnimationCurve? m_dropEndCurve;
    public AnimationCurve? m_windmillAttractMove;
    public AnimationCurve? m_windmillAttractScale;
    public AnimationCurve? m_windmillAttractAlpha;
    public AnimationCurve? m_windmillAttractRBMove;
    public AnimationCurve? m_windmillAttractRBScale;
    public AnimationCurve? m_windmillAttractRBAlpha;
    public AnimationCurve? m_windmillRestoreRBMove;
    public AnimationCurve? m_windmillRestoreRBScale;
    public AnimationCurve? m_windmillRestoreRBAlpha;
    public AnimationCurve? m_blendMove;
    public AnimationCurve? m_blendScale;
    public AnimationCurve? m_blendAlpha;
    public AnimationCurve? m_RocketScaleXH;
    public AnimationCurve? m_RocketScaleYH;
    public AnimationCurve? m_RocketScaleXV;
    public AnimationCurve? m_RocketScaleYV;
    public AnimationCurve? m_BombScaleX;
    public AnimationCurve? m_BombScaleY;
    public AnimationCurve? m_WindmillScaleX;
    public AnimationCurve? m_WindmillScaleY;
    public AnimationCurve? m_FailFeedbackRotate;
    public AnimationCurve? m_FailFeedbackScale;
    public AnimationCurve? m_ChangeShakeX;
    public AnimationCurve? m_ChangeShakeY;
    public AnimationCurve? m_MianBaoJiScaleX;
    public AnimationCurve? m_MianBaoJiScaleY;
    public AnimationCurve? m_collectScale;
    public AnimationCurve? m_collectAlpha;
    public AnimationCurve? m_collectHighlightScale;
    public AnimationCurve? m_collectRestoreScale;
    public AnimationCurve? m_VibrationScreenX;
    public AnimationCurve? m_VibrationScreenY;
    public AnimationCurve? m_VibrationScreenWindmillX;
    public AnimationCurve? m_VibrationScreenWindmillY;
    public AnimationCurve? m_NeedScreenX;
    public AnimationCurve? m_baseCurve;
    public AnimationCurve? m_windmillCurve;

    /// <summary>Builds the id -> name map once from a non-empty list (a later id replaces an earlier one).</summary>
    public void Init()
    {
        // An empty or null list leaves the map null, so a later call can still build it once
        // entries exist.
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
                // The indexer overwrites where Add would throw on a repeated id: entries (3, "a")
                // and (3, "b") leave 3 mapped to "b". A null name is stored as an empty string.
                m_dicCollcetChange[c.id] = c.name ?? string.Empty;
            }
        }
    }

    /// <summary>The icon name entered for the id, else "null".</summary>
    public string CollcetID(int id)
    {
        // Needed for the default object, on which Instance does not call Init.
        Init();
        // The fallback is the four-letter text "null", not a null reference, so callers must
        // compare against that text. An id listed without a name gives an empty string instead.
        return m_dicCollcetChange is not null && m_dicCollcetChange.TryGetValue(id, out var name) ? name : "null";
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.LevelUi;

namespace Game.Meta.Screens;

/// <summary>
/// A gold counter: shows the saved gold, counts its label up to a new balance in steps, launches a coin
/// flight to itself when the refresh asks for one, bounces as coins arrive and, when allowed, moves above
/// the open windows while coins fly.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public sealed class btnCoin : MyBehaviour
{
    public const string playCollAni = GameEvents.playCollAni;
    public const string moveParent = GameEvents.moveParent;
    public const string FlightTemplate = ResourceId.GoldFlyItem;
    public const string ShopTemplate = "CanvasShop";

    public Text? goldText;
    public Button? showSopBtn;
    public bool isClick;
    public float totalTime = 1f;
    public int ForTimes = 20;
    public bool collectAni;
    public bool updateParent;
    public Transform? parentObj;
    public Transform? goldTran;

    public override void OnStart()
    {
        if (showSopBtn is not null)
        {
            showSopBtn.Interactable = isClick;
        }
        ShowGold(SavedGold);
        parentObj = Transform.Parent;
    }

    public override void RegistEvent()
    {
        DispathMethod.registerEvent(GameEvents.buttomSkillRefresh, OnRefresh);
        DispathMethod.registerEvent(playCollAni, OnCollect);
        DispathMethod.registerEvent(moveParent, OnMoveParent);
    }

    public override void RemoveEvent()
    {
        DispathMethod.removeEvent(GameEvents.buttomSkillRefresh, OnRefresh);
        DispathMethod.removeEvent(playCollAni, OnCollect);
        DispathMethod.removeEvent(moveParent, OnMoveParent);
    }

    private static int SavedGold => LocalDataManager.GetInt(LocalKey.UserGold, 0);

    private void ShowGold(int gold) => CommonFunction.SetLabel(goldText, gold.ToString(CultureInfo.InvariantCulture));

    /// <summary>The whole number the label shows; 0 when it shows none.</summary>
    public int Shown => goldText is not null && int.TryParse(goldText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private void OnRefresh(object? payload)
    {
        var shown = Shown;
        var saved = SavedGold;
        if (shown >= saved)
        {
            ShowGold(saved);
            return;
        }
        var steps = Math.Max(1, ForTimes);
        var step = (saved - shown) / steps;
        for (var i = 1; i <= steps; i++)
        {
            var value = shown + step * i;
            DelayFunction.Static_RunFunctionForSeconds(() => ShowGold(value), this, totalTime / steps * i);
        }
        DelayFunction.Static_RunFunctionForSeconds(() => ShowGold(SavedGold), this, totalTime + 0.01f);
        if (payload is true)
        {
            var flight = CommonFunction.InstancePrefab<GoldFlyItem>(FlightTemplate, LayerControl.Get(LayerType.LayerWindowUI));
            if (flight is not null)
            {
                flight.fallbackTran = Transform;
                flight.Fly(saved - shown, goldTran, true);
            }
        }
    }

    private void OnCollect(object? _)
    {
        if (!collectAni)
        {
            return;
        }
        var t = Transform;
        Tweens.Kill(t);
        Tweens.Sequence(t)
            .Append(Tweens.Scale(t, 1.2f, 0.2f))
            .Append(Tweens.Scale(t, 1f, 0.2f));
    }

    private void OnMoveParent(object? payload)
    {
        if (!updateParent || payload is not bool back)
        {
            return;
        }
        if (!back)
        {
            if (LayerControl.Get(LayerType.LayerWindowUI) is { } windows)
            {
                Transform.SetParent(windows, true);
            }
            return;
        }
        if (parentObj is not null && parentObj.GameObject.IsAlive() && Transform.Parent != parentObj)
        {
            Transform.SetParent(parentObj, true);
        }
    }

    /// <summary>The counter's shop button: opens the shop above the windows.</summary>
    public void showShop() => CommonFunction.InstancePrefab(ShopTemplate, LayerControl.Get(LayerType.LayerWindowUI));
}

/// <summary>
/// One coin flight: a "+N" label rises and fades while the coins of the template, one every 0.2 s of real
/// time, pop up near the centre, tilt, drop a little and fly to the destination. The last arrival
/// refreshes every counter and puts raised counters back.
/// </summary>
public sealed class GoldFlyItem : MyBehaviour
{
    public readonly List<GameObject> m_GoldFly = new();
    public GameObject? fiftObj;
    public Transform? giftTranFly;
    public int XL = 120, XR = 120, YU = 80, YD = 80;
    public Text? goldText;
    public Vector3 newGoldPos;

    /// <summary>Where the coins go when neither the caller nor the level list names a destination: the counter that launched the flight.</summary>
    public Transform? fallbackTran;

    private int _flying;

    public void Fly(int goldNum, Transform? tempTran, bool temFlg)
    {
        if (goldText is not null)
        {
            goldText.GameObject.SetActive(true);
            goldText.Value = "+" + goldNum.ToString(CultureInfo.InvariantCulture);
            var lt = goldText.Transform;
            Tweens.MoveLocal(lt, lt.LocalPosition + new Vector3(0f, 50f, 0f), 0.5f);
            Tweens.Fade(goldText, 0f, 1f);
        }
        newGoldPos = Destination(tempTran, temFlg);
        StartCoroutine(SendCoins());
    }

    private Vector3 Destination(Transform? tempTran, bool temFlg)
    {
        if (temFlg && tempTran is not null && tempTran.GameObject.IsAlive())
        {
            return tempTran.Position;
        }
        if (localDataControl.TryGetGoldFlyPos(out var listCounter))
        {
            return listCounter;
        }
        // No destination anywhere yet (a grant inside a level before the level list was opened): the coins
        // go home to the counter that launched them, or stay where they are.
        return fallbackTran is not null && fallbackTran.GameObject.IsAlive() ? fallbackTran.Position : Transform.Position;
    }

    private IEnumerator SendCoins()
    {
        _flying = m_GoldFly.Count;
        if (_flying == 0)
        {
            Finish();
            yield break;
        }
        for (var i = 0; i < m_GoldFly.Count; i++)
        {
            var coin = m_GoldFly[i];
            if (coin.IsAlive())
            {
                Launch(coin);
            }
            else
            {
                Arrived(null);
            }
            yield return new WaitForSecondsRealtime(0.2f);
        }
    }

    private void Launch(GameObject coin)
    {
        var x = GameRandom.Range(-XL, XR);
        var y = GameRandom.Range(-YD, YU);
        var t = coin.Transform;
        coin.SetActive(true);
        t.LocalPosition = new Vector3(x, y, 0f);
        AudioControl.PlayAudioDic("金币收集");
        var d = GameRandom.Range(0.3f, 0.5f);
        var angle = GameRandom.Range(-10, 10);
        var image = coin.GetComponent<Image>();
        var seq = Tweens.Sequence(t).AppendInterval(0.5f);
        if (image is not null)
        {
            seq.Append(Tweens.Fade(image, 1f, d));
            seq.Join(Tweens.RotateLocal(t, new Vector3(0f, 0f, angle), d));
        }
        else
        {
            seq.Append(Tweens.RotateLocal(t, new Vector3(0f, 0f, angle), d));
        }
        seq.Append(Tweens.MoveLocal(t, new Vector3(x, y - 30f, 0f), 0.3f))
            .Append(Tweens.Move(t, newGoldPos, 0.1f))
            .AppendCallback(() => Arrived(coin));
    }

    private void Arrived(GameObject? coin)
    {
        _flying -= 1;
        if (_flying == 0)
        {
            Finish();
        }
        DispathMethod.dispathEvent(btnCoin.playCollAni);
        if (coin.IsAlive())
        {
            coin.SetActive(false);
        }
    }

    private void Finish()
    {
        localDataControl.AllRefresh();
        ADPrompt.DestroyLater(GameObject, 0.1f);
        DispathMethod.dispathEvent(btnCoin.moveParent, true);
    }

    /// <summary>The gift flight of a bought package: the gift image pops up and flies to its destination.</summary>
    public void FlyGift(Transform? _)
    {
        if (fiftObj is null || !fiftObj.IsAlive())
        {
            ADPrompt.DestroyLater(GameObject, 0.1f);
            return;
        }
        var t = fiftObj.Transform;
        fiftObj.SetActive(true);
        t.LocalPosition = Vector3.Zero;
        var d = GameRandom.Range(0.3f, 0.5f);
        var angle = GameRandom.Range(-10, 10);
        var seq = Tweens.Sequence(t).AppendInterval(0.5f);
        if (fiftObj.GetComponent<Image>() is { } image)
        {
            seq.Append(Tweens.Fade(image, 1f, d));
            seq.Join(Tweens.RotateLocal(t, new Vector3(0f, 0f, angle), d));
        }
        else
        {
            seq.Append(Tweens.RotateLocal(t, new Vector3(0f, 0f, angle), d));
        }
        var go = GameObject;
        var to = giftTranFly is not null && giftTranFly.GameObject.IsAlive() ? giftTranFly.Position : t.Position;
        seq.Append(Tweens.MoveLocal(t, new Vector3(0f, -30f, 0f), 0.3f))
            .Append(Tweens.Move(t, to, 0.1f))
            .AppendCallback(() => ADPrompt.DestroyLater(go, 0.1f));
    }
}

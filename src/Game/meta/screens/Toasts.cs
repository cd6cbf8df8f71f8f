using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Data;
using Game.Foundation;

namespace Game.Meta.Screens;

/// <summary>
/// The "no video yet" toast: its image holds (or slides to its local origin), then rises out of view, and
/// the toast is gone 0.1 s after.
/// </summary>
public sealed class ADPrompt : MyBehaviour
{
    public const string Template = ResourceId.ADPrompt;

    public RectTransform? image;
    public float 等待时间 = 1f;
    public float 移动时间 = 1f;

    /// <summary>Makes the toast under the UI canvas (no parent without one).</summary>
    public static GameObject? Show()
    {
        var toast = CommonFunction.InstancePrefab(Template, UICanvas.transf);
        // Over the whole canvas, whatever the canvas's own pivot.
        toast?.RectTransform?.StretchToParent();
        return toast;
    }

    public override void OnStart()
    {
        if (image is null || !image.GameObject.IsAlive())
        {
            DestroyLater(GameObject, 等待时间 + 移动时间 + 0.1f);
            return;
        }
        Transform t = image;
        var go = GameObject;
        Tweens.Sequence(t)
            .Append(Tweens.MoveLocal(t, Vector3.Zero, 等待时间))
            .Append(Tweens.MoveLocal(t, new Vector3(0f, 800f, 0f), 移动时间))
            .AppendCallback(() => DestroyLater(go, 0.1f));
    }

    internal static void DestroyLater(GameObject go, float seconds) =>
        DelayFunction.Static_DestroyForSeconds(go, seconds);
}

/// <summary>A text toast that rises 100 units over 0.8 s and is gone 0.8 s after its first frame.</summary>
public sealed class TipsView : MyBehaviour
{
    public Text? m_text;

    public void SetDes(string des) => CommonFunction.SetLabel(m_text, des);

    public override void OnStart()
    {
        AddComponent<AddMove>().OnPlayByTime(WardType.Up, 100f, 0.8f);
        ADPrompt.DestroyLater(GameObject, 0.8f);
    }
}

/// <summary>Destroys its object 1 s after its first frame.</summary>
public sealed class CanvasCiclDisable : MyBehaviour
{
    public override void OnStart() => ADPrompt.DestroyLater(GameObject, 1f);
}

using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Engine.UI;

namespace Game.Foundation;

/// <summary>Turns about the vertical axis to face the main camera each frame.</summary>
public class LookatCamera : Component
{
    public Vector3 Tmp;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }
        var dir = cam.Transform.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        dir = Vector3.Normalize(dir);
        // Looking along dir with y up: yaw about y, pitch about x, no roll.
        var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        Tmp = new Vector3(0f, yaw + 180f, 0f);
        Transform.EulerAngles = Tmp;
    }
}

/// <summary>
/// A dial drawn by its image's material: <see cref="SetValue"/> runs the material's "_angle" down toward the
/// fraction's angle, one step a frame, sending "ProgressStar" with the progress each step. A value of 0
/// sets the angle at once.
/// </summary>
public class ShaderCD : Component
{
    public float value;
    public float min;
    public float max = 1f;
    public float speed = 0.1f;
    public bool negation;
    public UiMaterial? _material;
    public bool isAdd;
    public float initPer;
    public float currentPer;

    public const string AngleProperty = "_angle";

    protected override void Start() => _material = GetComponent<Image>()?.Material;

    public void SetValue(float _value)
    {
        if (_material is null)
        {
            return;
        }
        var v = negation ? 1f - _value : _value;
        value = v;
        if (_value == 0f)
        {
            initPer = min + v * (max - min);
            _material.SetFloat(AngleProperty, initPer);
            return;
        }
        currentPer = min + v * (max - min);
        isAdd = true;
    }

    protected override void Update()
    {
        if (!isAdd || _material is null)
        {
            return;
        }
        initPer -= speed * Time.DeltaTime;
        _material.SetFloat(AngleProperty, initPer);
        var p = (initPer - min) / (max - min);
        DispathMethod.dispathEvent(GameEvents.ProgressStar, negation ? 1f - p : p);
        if (initPer <= currentPer)
        {
            isAdd = false;
        }
    }
}

/// <summary>Shows a text, waits, floats up 800 units and destroys its object 0.1 s later.</summary>
public class TextUp : Component
{
    public float 移动时间 = 1f;
    public float 等待时间 = 1f;
    public Text? fontText;

    public void setText(string? str)
    {
        if (fontText.IsAlive())
        {
            fontText.Value = str ?? string.Empty;
        }
        doMoveToUp();
    }

    public void doMoveToUp()
    {
        var seq = Tweens.Sequence(Transform);
        seq.Append(Tweens.MoveLocal(Transform, Vector3.Zero, 等待时间));
        seq.Append(Tweens.MoveLocal(Transform, new Vector3(0f, 800f, 0f), 移动时间));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(DestroySelf);
    }

    private void DestroySelf() => Destroy(GameObject);
}

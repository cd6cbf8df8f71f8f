using System.Numerics;
using Engine;

namespace Game.Foundation;

/// <summary>Spins about the vertical axis at 100 degrees per second.</summary>
public class Rotate : Component
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}

/// <summary>Turns about its own z axis by <see cref="speed"/> degrees each frame (per frame, not per second).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public class rotateObj : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + speed);
    }
}

/// <summary>Counter-rotates: its local angles are the target's local angles negated.</summary>
public class InverseRotate : Component
{
    public Transform? m_target;

    protected override void Update()
    {
        if (m_target is null || !m_target.GameObject.IsAlive())
        {
            return;
        }
        Transform.LocalEulerAngles = -m_target.LocalEulerAngles;
    }
}

/// <summary>
/// A dial turned to a fraction: <see cref="SetValue"/> maps 1 − value onto <see cref="min"/>..<see cref="max"/>
/// degrees about z, and the linked child is turned back so it stays upright.
/// </summary>
public class RotateCD : Component
{
    public float value;
    public float min;
    public float max = 1f;
    public bool negation;
    public Transform? m_Item;

    protected override void Start()
    {
        Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        SetEulerAngles();
    }

    public void SetValue(float _value)
    {
        var a = min + (1f - _value) * (max - min);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, negation ? -a : a);
        SetEulerAngles();
    }

    public void SetEulerAngles()
    {
        if (m_Item is null || !m_Item.GameObject.IsAlive())
        {
            return;
        }
        m_Item.LocalEulerAngles = new Vector3(0f, 0f, -Transform.LocalEulerAngles.Z);
    }
}

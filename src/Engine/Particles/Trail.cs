using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// A ribbon behind a moving object: the positions it passed during the last <see cref="Lifetime"/>
/// seconds, drawn from <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the tail.
/// Cleared when enabled, so a pooled trail does not streak from its last place.
/// </summary>
public sealed class Trail : Component
{
    private Vector2[] _points = new Vector2[64];
    private float[] _times = new float[64];
    private int _head;
    private int _count;
    private float _clock;
    private ParticleSimulation? _simulation;

    public float StartWidth { get; set; } = 10f;

    public float EndWidth { get; set; }

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>A new point is added once the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public string? SpriteName { get; set; }

    public bool Emitting { get; set; } = true;

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> from the newest (0) to the oldest, with its age in seconds.</summary>
    public Vector2 GetPoint(int index, out float age)
    {
        var i = (_head - 1 - index + _points.Length * 2) % _points.Length;
        age = _clock - _times[i];
        return _points[i];
    }

    /// <summary>Width at a point of this age.</summary>
    public float WidthAt(float age) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(Lifetime <= 0f ? 1f : age / Lifetime, 0f, 1f);

    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, Lifetime <= 0f ? 1f : age / Lifetime);

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    protected override void OnEnable()
    {
        Clear();
        _simulation = ParticleSystems.Current;
        _simulation?.Add(this);
    }

    protected override void OnDisable()
    {
        _simulation?.Remove(this);
        _simulation = null;
    }

    internal void Step(float delta)
    {
        _clock += Math.Max(0f, delta);
        // Drop the oldest points past their life.
        while (_count > 0)
        {
            var oldest = (_head - _count + _points.Length) % _points.Length;
            if (_clock - _times[oldest] <= Lifetime + 1e-4f)
            {
                break;
            }
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (_count > 0)
        {
            var last = (_head - 1 + _points.Length) % _points.Length;
            if (Vector2.DistanceSquared(_points[last], p) < MinVertexDistance * MinVertexDistance)
            {
                // Keep the head on the object without adding a point.
                _points[last] = p;
                _times[last] = _clock;
                return;
            }
        }
        _points[_head] = p;
        _times[_head] = _clock;
        _head = (_head + 1) % _points.Length;
        _count = Math.Min(_count + 1, _points.Length);
    }
}

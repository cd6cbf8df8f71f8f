using System.Numerics;
using System.Text.Json.Serialization;

namespace Engine.Motion;

/// <summary>A sprite shown from <see cref="Time"/> on, by name.</summary>
public readonly record struct SpriteKey(float Time, string? Sprite);

/// <summary>
/// A small clip of keyed tracks on one object, in seconds: scale (x, y), rotation about the view axis
/// (degrees), alpha (of the object's <see cref="IFadeable"/>), offset (added to where the object is, so a
/// clip on a moving piece moves with it) and sprite frames (its <see cref="ISpriteTarget"/>). Only the
/// tracks a clip has are applied.
/// </summary>
public sealed class MotionClip
{
    private float _length = -1f;

    public MotionClip(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Seconds; by default the last key of any track.</summary>
    public float Length
    {
        get => _length >= 0f ? _length : ComputedLength();
        set => _length = value;
    }

    /// <summary>Loops when it is a state's clip; one-shot plays ignore it.</summary>
    public bool Loop { get; set; }

    public AnimationCurve? ScaleX { get; set; }
    public AnimationCurve? ScaleY { get; set; }
    public AnimationCurve? Rotation { get; set; }
    public AnimationCurve? Alpha { get; set; }
    public AnimationCurve? OffsetX { get; set; }
    public AnimationCurve? OffsetY { get; set; }

    [JsonIgnore]
    public SpriteKey[] SpriteKeys { get; set; } = Array.Empty<SpriteKey>();

    /// <summary>Sets both scale tracks to the same curve.</summary>
    public MotionClip WithScale(AnimationCurve curve)
    {
        ScaleX = curve;
        ScaleY = curve;
        return this;
    }

    private float ComputedLength()
    {
        var l = 0f;
        l = Math.Max(l, ScaleX?.EndTime ?? 0f);
        l = Math.Max(l, ScaleY?.EndTime ?? 0f);
        l = Math.Max(l, Rotation?.EndTime ?? 0f);
        l = Math.Max(l, Alpha?.EndTime ?? 0f);
        l = Math.Max(l, OffsetX?.EndTime ?? 0f);
        l = Math.Max(l, OffsetY?.EndTime ?? 0f);
        for (var i = 0; i < SpriteKeys.Length; i++)
        {
            l = Math.Max(l, SpriteKeys[i].Time);
        }
        return l;
    }

    internal string? SpriteAt(float time)
    {
        string? sprite = null;
        var found = false;
        for (var i = 0; i < SpriteKeys.Length; i++)
        {
            if (SpriteKeys[i].Time <= time + 1e-6f)
            {
                sprite = SpriteKeys[i].Sprite;
                found = true;
            }
        }
        return found ? sprite : null;
    }

    internal bool HasSprites => SpriteKeys.Length > 0;
}

/// <summary>Applies a clip to one object, tracking the offset it added so it can be taken back.</summary>
internal struct ClipApplier
{
    private Vector2 _offset;
    private int _spriteIndex;

    public void Reset()
    {
        _offset = Vector2.Zero;
        _spriteIndex = -1;
    }

    public void Apply(MotionClip clip, GameObject go, IFadeable? fade, ISpriteTarget? sprite, float time)
    {
        var t = go.Transform;
        if (clip.ScaleX is not null || clip.ScaleY is not null)
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(clip.ScaleX?.Evaluate(time) ?? s.X, clip.ScaleY?.Evaluate(time) ?? s.Y, s.Z);
        }
        if (clip.Rotation is not null)
        {
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, e.Y, clip.Rotation.Evaluate(time));
        }
        if (clip.Alpha is not null && fade is not null)
        {
            fade.Alpha = clip.Alpha.Evaluate(time);
        }
        if (clip.OffsetX is not null || clip.OffsetY is not null)
        {
            var o = new Vector2(clip.OffsetX?.Evaluate(time) ?? 0f, clip.OffsetY?.Evaluate(time) ?? 0f);
            var d = o - _offset;
            if (d != Vector2.Zero)
            {
                t.LocalPosition += new Vector3(d, 0f);
            }
            _offset = o;
        }
        if (clip.HasSprites && sprite is not null)
        {
            var keys = clip.SpriteKeys;
            var index = -1;
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i].Time <= time + 1e-6f)
                {
                    index = i;
                }
            }
            if (index >= 0 && index != _spriteIndex)
            {
                _spriteIndex = index;
                sprite.SetSpriteByName(keys[index].Sprite);
            }
        }
    }

    /// <summary>Takes back the offset applied so far.</summary>
    public void RemoveOffset(GameObject go)
    {
        if (_offset != Vector2.Zero && !go.IsDestroyed)
        {
            go.Transform.LocalPosition -= new Vector3(_offset, 0f);
        }
        _offset = Vector2.Zero;
    }
}

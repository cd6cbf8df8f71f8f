/*
 * Animates a set of images from one progress value that goes from 0 past 1 in about m_duration
 * seconds. Enabling the component rewinds it and draws the first pose at once; Update then
 * advances it and redraws until it passes 1. Apply works out each pose from progress alone, not
 * from the previous frame, so a replay needs no other reset.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;

namespace Game.LevelUi;

/// <summary>How a plain effect moves its images.</summary>
public enum PlainEffectKind
{
    /// <summary>Small copies fly apart and fade.</summary>
    Shards,

    /// <summary>One image grows and fades.</summary>
    Ring,

    /// <summary>One image turns, grows and fades.</summary>
    Spin,
}

/// <summary>Plays a plain effect from its start each time it is shown, then leaves its images hidden.</summary>
public class PlainEffect : Component
{
    public PlainEffectKind m_kind;
    public float m_duration = 0.5f;
    public float m_grow = 1f;
    public readonly List<Image> m_pieces = new();
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        // The update that carries _t past 1 has already drawn the fully transparent end pose, so
        // nothing is left to do until OnEnable rewinds.
        if (_t > 1f)
        {
            return;
        }
        // A zero or negative duration adds 2, which ends the effect on its first update and avoids
        // dividing by zero.
        _t += m_duration > 0f ? Time.DeltaTime / m_duration : 2f;
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(_t, 0f, 1f);
        // The square keeps images solid early on: halfway through, alpha is still 0.75.
        var alpha = 1f - t * t;
        for (var i = 0; i < m_pieces.Count; i++)
        {
            var image = m_pieces[i];
            var tr = image.Transform;
            switch (m_kind)
            {
                case PlainEffectKind.Shards:
                {
                    var angle = MathF.Tau * i / m_pieces.Count + 0.4f;
                    var reach = BoardSettings.Cell * 0.9f * t;
                    tr.LocalPosition = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
                    var s = m_grow * (1f - 0.5f * t);
                    tr.LocalScale = new Vector3(s, s, 1f);
                    tr.LocalEulerAngles = new Vector3(0f, 0f, 240f * t * (i % 2 == 0 ? 1f : -1f));
                    break;
                }
                case PlainEffectKind.Ring:
                {
                    var s = 0.6f + (m_grow - 0.6f) * t;
                    tr.LocalScale = new Vector3(s, s, 1f);
                    break;
                }
                case PlainEffectKind.Spin:
                {
                    var s = 1f + (m_grow - 1f) * t;
                    tr.LocalScale = new Vector3(s, s, 1f);
                    tr.LocalEulerAngles = new Vector3(0f, 0f, -720f * t);
                    break;
                }
            }
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, _t > 1f ? 0f : alpha);
        }
    }
}

/*
 * Registers effect templates by name and holds the component that animates most of them.
 * EnsureRegistered calls Register once, which stores a builder for each name; a builder makes a
 * root object of one board cell and fills it with child images through Picture. Build attaches a
 * PlainEffect, whose progress restarts on enable and drives the pose of its images, while
 * BuildRocket hands its four images to a RocketEffect instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;

namespace Game.LevelUi;

/// <summary>
/// Stand-in art for the effect templates until the effect art is made: each template is one or a few
/// images of the board's own sprites that burst, spread or spin and fade over a moment. The names and the
/// pooling are the game's; only the look is plain.
/// </summary>
public static class PlainEffects
{
    /// <summary>Registers the templates unless they are already there.</summary>
    public static void EnsureRegistered()
    {
        // This one name answers for the whole set, since Register adds it first; if it is present,
        // the other templates are not registered here.
        if (!ObjectTemplates.Has("suipian_01"))
        {
            Register();
        }
    }

    public static void Register()
    {
        for (var c = 1; c <= 6; c++)
        {
            // The lambda needs its own copy: a for loop has a single c, and a builder run after
            // the loop would read 7 from it.
            var colour = c;
            ObjectTemplates.Register("suipian_0" + c, p => Build(p, "suipian_0" + colour, PlainEffectKind.Shards, 0.5f, "Icon" + colour, 0.4f, 6));
            ObjectTemplates.Register("singleWindmill@0" + c, p => Build(p, "singleWindmill@0" + colour, PlainEffectKind.Spin, 1f, "Windmill" + colour, 1f, 1));
            ObjectTemplates.Register("Windmill@0" + c, p => Build(p, "Windmill@0" + colour, PlainEffectKind.Ring, 1f, "Windmill" + colour, 1.5f, 1));
        }
        for (var c = 0; c <= 6; c++)
        {
            // This range starts at 0, so there are seven names of each. Box templates all show
            // Box1, while balls pick the sprite of their own number.
            var colour = c;
            ObjectTemplates.Register("Box@0" + c, p => Build(p, "Box@0" + colour, PlainEffectKind.Shards, 0.5f, "Box1", 0.4f, 5));
            ObjectTemplates.Register("Ball@0" + c, p => Build(p, "Ball@0" + colour, PlainEffectKind.Shards, 0.5f, "Ball_" + colour, 0.45f, 5));
        }
        ObjectTemplates.Register("singleRocket@01", BuildRocket);
        ObjectTemplates.Register("singleBomb@01", p => Build(p, "singleBomb@01", PlainEffectKind.Ring, 1f, "Bomb0", 5f, 1));
        ObjectTemplates.Register("jianglishouji", p => Build(p, "jianglishouji", PlainEffectKind.Ring, 0.6f, "PropTips", 1.6f, 1, BoardSprites.BoardAtlas));
        ObjectTemplates.Register("effectIce@01", p => Build(p, "effectIce@01", PlainEffectKind.Shards, 0.5f, "Ice1", 0.45f, 6));
        ObjectTemplates.Register("longzi", p => Build(p, "longzi", PlainEffectKind.Shards, 0.5f, "Cage", 0.45f, 4));
        ObjectTemplates.Register("effectBubble@01", p => Build(p, "effectBubble@01", PlainEffectKind.Ring, 0.5f, "Bubble", 1.5f, 1, BoardSprites.BoardAtlas));
        ObjectTemplates.Register("pingzi", p => Build(p, "pingzi", PlainEffectKind.Shards, 0.5f, "Pingzhongshi1", 0.4f, 4));
        ObjectTemplates.Register("doubleWindmill@01", p => Build(p, "doubleWindmill@01", PlainEffectKind.Spin, 1.2f, "Windmill0", 2.5f, 1));
        ObjectTemplates.Register("CombineBombBomb@01", p => Build(p, "CombineBombBomb@01", PlainEffectKind.Ring, 1f, "Bomb0", 7f, 1));
        ObjectTemplates.Register("CombineRocketBomb@01", p => Build(p, "CombineRocketBomb@01", PlainEffectKind.Ring, 1f, "RocketCross", 5f, 1));
    }

    /// <summary>
    /// Builds a cell-sized root with the given number of copies of one sprite, all starting at its
    /// centre. Only Shards moves them apart, so Ring and Spin are registered with a single piece.
    /// </summary>
    private static GameObject Build(Transform parent, string name, PlainEffectKind kind, float duration, string sprite, float grow, int pieces, string atlas = BoardSprites.IconAtlas)
    {
        var root = new GameObject(name, ui: true, parent: parent);
        root.RectTransform!.SizeDelta = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        var effect = root.AddComponent<PlainEffect>();
        effect.m_kind = kind;
        effect.m_duration = duration;
        effect.m_grow = grow;
        for (var i = 0; i < pieces; i++)
        {
            effect.m_pieces.Add(Picture(root.Transform, atlas, sprite, BoardTemplates.IconSize));
        }
        return root;
    }

    // Four rockets, one per direction (Up, Down, Left, Right), each pointing the way it flies.
    private static GameObject BuildRocket(Transform parent)
    {
        var root = new GameObject("singleRocket@01", ui: true, parent: parent);
        root.RectTransform!.SizeDelta = new Vector2(BoardSettings.Cell, BoardSettings.Cell);
        var trail = root.AddComponent<RocketEffect>();
        // Both arrays are indexed by direction in the order Up, Down, Left, Right. The vertical
        // pair shares Rocket1, with Down turned by 180 degrees; the horizontal pair shares
        // Rocket0.
        float[] turns = { 0f, 180f, 0f, 0f };
        string[] sprites = { "Rocket1", "Rocket1", "Rocket0", "Rocket0" };
        for (var i = 0; i < 4; i++)
        {
            var image = Picture(root.Transform, BoardSprites.IconAtlas, sprites[i], BoardTemplates.IconSize);
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, turns[i]);
            // Index 2 is Left, which mirrors the Right picture through a negative x scale instead
            // of turning it.
            if (i == 2)
            {
                image.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
            // Items are added in direction order, so an index here means the same direction as in
            // the arrays above.
            trail.m_Items.Add(image.GameObject);
            image.GameObject.SetActive(false);
        }
        return root;
    }

    private static Image Picture(Transform parent, string atlas, string sprite, float size)
    {
        var go = new GameObject(sprite, ui: true, parent: parent);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        // The picture takes no pointer hits, so an effect playing over the board does not block
        // input to what lies beneath.
        image.RaycastTarget = false;
        image.Sprite = BoardSprites.Get(atlas, sprite);
        return image;
    }
}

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
    /// <summary>
    /// Progress as a fraction of the duration; above 1 means finished.
    /// </summary>
    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_t > 1f)
        {
            return;
        }
        _t += m_duration > 0f ? Time.DeltaTime / m_duration : 2f;
        Apply();
    }

    private void Apply()
    {
        // The last step usually overshoots, so the pose uses a clamped value: 1.3 is drawn as 1.
        var t = Math.Clamp(_t, 0f, 1f);
        var alpha = 1f - t * t;
        for (var i = 0; i < m_pieces.Count; i++)
        {
            var image = m_pieces[i];
            var tr = image.Transform;
            switch (m_kind)
            {
                case PlainEffectKind.Shards:
                {
                    // Pieces are spread evenly round the circle, offset by 0.4 radians; six pieces
                    // stand 60 degrees apart. They travel 0.9 of a cell while shrinking to half of
                    // m_grow, and neighbours turn in opposite directions.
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
                    // Scale runs in a straight line from 0.6 to m_grow: with 5, it is 2.8 halfway.
                    var s = 0.6f + (m_grow - 0.6f) * t;
                    tr.LocalScale = new Vector3(s, s, 1f);
                    break;
                }
                case PlainEffectKind.Spin:
                {
                    // Scale starts at full size, so an m_grow of 1 gives two full turns without
                    // growth, and 2.5 gives 1.75 halfway.
                    var s = 1f + (m_grow - 1f) * t;
                    tr.LocalScale = new Vector3(s, s, 1f);
                    tr.LocalEulerAngles = new Vector3(0f, 0f, -720f * t);
                    break;
                }
            }
            // Only alpha is replaced, so a tint set on the image survives replays.
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, _t > 1f ? 0f : alpha);
        }
    }
}

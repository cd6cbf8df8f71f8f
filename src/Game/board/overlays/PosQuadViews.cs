using Engine;
using Engine.UI;
using Game.Data;
using Game.Foundation;

namespace Game.Board;

/// <summary>2x2 gold block art with its hit-point pips.</summary>
public sealed class PosGold : PooledOverlayView<PosGold>
{
    public List<GameObject> m_Hps = new();

    /// <summary>Entry 0 always; pip k while k is among the last <paramref name="hp"/> of ten.</summary>
    public void SetGoldHp(int hp)
    {
        for (var k = 0; k < m_Hps.Count; k++)
        {
            OverlayBinding.Show(m_Hps[k], k == 0 || k > 10 - hp);
        }
    }
}

/// <summary>2x2 bookshelf art with up to five books.</summary>
public sealed class PosBookShelf : PooledOverlayView<PosBookShelf>
{
    public List<GameObject> m_BookShelf = new();
    public List<Image?> m_Images = new();

    public static string BookSprite(ColourType colour) => colour switch
    {
        ColourType.Colour1 => "shu1",
        ColourType.Colour2 => "shu2",
        ColourType.Colour3 => "shu5",
        ColourType.Colour4 => "shu4",
        ColourType.Colour5 => "shu6",
        ColourType.Colour6 => "shu3",
        _ => string.Empty,
    };

    public void SetIamge(Dictionary<int, ColourType> books)
    {
        foreach (var kv in books)
        {
            if (kv.Key >= 0 && kv.Key < m_Images.Count)
            {
                CommonFunction.SetSpriteAtlas(m_Images[kv.Key], ResourceId.IconAtlas, BookSprite(kv.Value));
            }
        }
    }

    public void SetBookShelf(Dictionary<int, ColourType> books)
    {
        for (var k = 0; k < m_BookShelf.Count; k++)
        {
            OverlayBinding.Show(m_BookShelf[k], k == 0 || books.ContainsKey(k));
        }
    }
}

/// <summary>2x2 gold cup art.</summary>
public sealed class PosHorse : PooledOverlayView<PosHorse>
{
}

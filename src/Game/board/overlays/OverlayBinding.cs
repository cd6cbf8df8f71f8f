using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Board;

/// <summary>The drawing steps shared by the overlay view classes.</summary>
public static class OverlayBinding
{
    /// <summary>
    /// Local place and turn of a marked image for a flow direction, in the view's art units: each entry of
    /// <paramref name="places"/> holds x, y and the turn, indexed by the direction (Down, Up, Left, Right).
    /// No flow (a negative direction) leaves the image as it is.
    /// </summary>
    public static void Place(Image? image, MoveDirection direction, Vector3[] places)
    {
        var i = (int)direction;
        if (!image.IsAlive() || i < 0 || i >= places.Length)
        {
            return;
        }
        var p = places[i];
        image.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, p.Z);
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive() && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }

    public static void Show(List<GameObject> list, int pieces)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Show(list[i], (pieces & (1 << i)) != 0);
        }
    }
}

using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.LevelUi;

internal static class LevelUiMath
{
    /// <summary>The engine's approximate vector equality: closer than 1e-5.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public static bool IsAliveTransform(this Transform? t) => t is not null && t.GameObject.IsAlive();

    /// <summary>Puts every live transform of the list at the world position.</summary>
    public static void PlaceAll(List<Transform> items, Vector3 position)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].IsAliveTransform())
            {
                items[i].Position = position;
            }
        }
    }

    /// <summary>Destroys the object after some game time (a scheduler one-shot owned by the object).</summary>
    public static void DestroyLater(GameObject go, float seconds) =>
        DelayFunction.Static_DestroyForSeconds(go, seconds);
}

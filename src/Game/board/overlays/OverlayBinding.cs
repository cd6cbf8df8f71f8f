using System.Numerics;
using Engine;

namespace Game;

/// <summary>The owner and follow lock every overlay view carries.</summary>
public interface IOverlayView
{
    Transform? Owner { get; }
}

/// <summary>The attach and snap steps shared by every overlay view class.</summary>
public static class OverlayBinding
{
    /// <summary>
    /// Records the owner; moves the view onto a new lock (leaving the old one) and to the lock's position;
    /// joins the recycle group in every case. The same lock again moves nothing.
    /// </summary>
    public static void SetOwenr<T>(T view, ref Transform? owner, ref PositionFollowLock? current, Transform? owenr, PositionFollowLock? _lock, int group)
        where T : MyBehaviourLoop<T>
    {
        owner = owenr;
        if (_lock is not null && _lock != current)
        {
            if (current is not null)
            {
                current.m_Items.Remove(view.Transform);
            }
            current = _lock;
            if (!_lock.m_Items.Contains(view.Transform))
            {
                _lock.m_Items.Add(view.Transform);
            }
            view.Transform.Position = _lock.Transform.Position;
        }
        MyBehaviourLoop<T>.AddGroupItem(view, group);
    }

    /// <summary>Snaps every existing view of a class to its owner; views without a live owner are skipped.</summary>
    public static void PosZero<T>(List<T> items) where T : MyBehaviourLoop<T>, IOverlayView
    {
        for (var i = 0; i < items.Count; i++)
        {
            var view = items[i];
            if (!view.IsAlive() || view.Owner is not { } owner || !owner.GameObject.IsAlive())
            {
                continue;
            }
            view.Transform.Position = owner.Position;
        }
    }

    /// <summary>Local place and turn of a marked image, in the view's art units.</summary>
    public static void Place(Transform? image, float x, float y, float angle)
    {
        if (image is null)
        {
            return;
        }
        image.LocalPosition = new Vector3(x, y, 0f);
        image.LocalEulerAngles = new Vector3(0f, 0f, angle);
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

using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A dictionary whose walk keeps the order of addition, also after removals (a removed key that comes
/// back goes to the end). Removal leaves a hole that is compacted lazily, so walks stay cheap and
/// allocation-free (the enumerator is a struct).
/// </summary>
public sealed class OrderedMap<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, int> _index;
    private readonly List<Entry> _entries;
    private int _holes;

    private struct Entry
    {
        public TKey Key;
        public TValue Value;
        public bool Live;
    }

    public OrderedMap(IEqualityComparer<TKey>? comparer = null)
        : this(0, comparer)
    {
    }

    /// <summary>A map with room for <paramref name="capacity"/> entries (holes included) before it grows.</summary>
    public OrderedMap(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        _index = new Dictionary<TKey, int>(capacity, comparer);
        _entries = new List<Entry>(capacity);
    }

    public int Count => _index.Count;

    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key.ToString());
        set
        {
            if (_index.TryGetValue(key, out var i))
            {
                var e = _entries[i];
                e.Value = value;
                _entries[i] = e;
            }
            else
            {
                Add(key, value);
            }
        }
    }

    public void Add(TKey key, TValue value)
    {
        _index.Add(key, _entries.Count);
        _entries.Add(new Entry { Key = key, Value = value, Live = true });
    }

    public bool ContainsKey(TKey key) => _index.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_index.TryGetValue(key, out var i))
        {
            value = _entries[i].Value;
            return true;
        }
        value = default;
        return false;
    }

    public bool Remove(TKey key)
    {
        if (!_index.Remove(key, out var i))
        {
            return false;
        }
        _entries[i] = default;
        _holes++;
        if (_holes > 16 && _holes > _entries.Count / 2)
        {
            Compact();
        }
        return true;
    }

    public void Clear()
    {
        _index.Clear();
        _entries.Clear();
        _holes = 0;
    }

    /// <summary>Copies the keys, in order, into a caller-owned list (cleared first): walk a snapshot.</summary>
    public void CopyKeysTo(List<TKey> keys)
    {
        keys.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Live)
            {
                keys.Add(_entries[i].Key);
            }
        }
    }

    /// <summary>
    /// As <see cref="CopyKeysTo(List{TKey})"/>, with each key's slot: a walk looks its entries up again by
    /// <see cref="TryGetValueAt"/>, which finds a key still in its slot without hashing it.
    /// </summary>
    public void CopyKeysTo(List<TKey> keys, List<int> slots)
    {
        keys.Clear();
        slots.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Live)
            {
                keys.Add(_entries[i].Key);
                slots.Add(i);
            }
        }
    }

    /// <summary>The key's value, looked for first in the slot it had (a key holds one slot at a time), else as <see cref="TryGetValue"/>.</summary>
    public bool TryGetValueAt(int slot, TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if ((uint)slot < (uint)_entries.Count)
        {
            var e = _entries[slot];
            if (e.Live && !typeof(TKey).IsValueType && ReferenceEquals(e.Key, key))
            {
                value = e.Value;
                return true;
            }
        }
        return TryGetValue(key, out value);
    }

    public List<TKey> Keys
    {
        get
        {
            var list = new List<TKey>(Count);
            CopyKeysTo(list);
            return list;
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _entries.Count; r++)
        {
            if (!_entries[r].Live)
            {
                continue;
            }
            _entries[w] = _entries[r];
            _index[_entries[w].Key] = w;
            w++;
        }
        _entries.RemoveRange(w, _entries.Count - w);
        _holes = 0;
    }

    /// <summary>Walks live entries in insertion order. Do not add or remove during the walk; walk a key snapshot for that.</summary>
    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly OrderedMap<TKey, TValue> _map;
        private int _i;

        internal Enumerator(OrderedMap<TKey, TValue> map)
        {
            _map = map;
            _i = -1;
        }

        public KeyValuePair<TKey, TValue> Current => new(_map._entries[_i].Key, _map._entries[_i].Value);

        public bool MoveNext()
        {
            while (++_i < _map._entries.Count)
            {
                if (_map._entries[_i].Live)
                {
                    return true;
                }
            }
            return false;
        }
    }
}

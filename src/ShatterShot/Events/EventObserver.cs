using System.Runtime.CompilerServices;
using ShatterShot.Core;

namespace ShatterShot.Events;

/// <summary>Listener table: per key, callbacks in order of subscription.</summary>
/// <remarks>
/// A listener is identified by its hash code: the callback's method hash combined with the identity hash of the object
/// it is bound to. A freshly made callback bound to the same object and method finds the subscription, and subscribing
/// it twice keeps one (in its first place).
/// Listeners may subscribe and unsubscribe while a dispatch runs: one removed is not called again, one added is called
/// from the next dispatch on. Main thread only.
/// </remarks>
public abstract class EventObserver<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, ListenerList> observerDictionary = [];

    protected string LogPrefix { get; set; } = "";

    public bool EnableDebugLog => Logs.Settings.ObserverLogEnable;

    public void AddListener(TKey key, Action<TValue> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddByHashCode(key, HashCodeOf(listener), listener);
    }

    public void AddListener(TKey key, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddByHashCode(key, HashCodeOf(listener), _ => listener());
    }

    public void RemoveListener(TKey key, Action<TValue> listener) => RemoveByHashCode(key, HashCodeOf(listener));

    public void RemoveListener(TKey key, Action listener) => RemoveByHashCode(key, HashCodeOf(listener));

    public void RemoveListener(TKey key) => RemoveByKey(key);

    public void RemoveAllListener()
    {
        foreach (var list in observerDictionary.Values)
        {
            list.RemoveAll();
        }

        observerDictionary.Clear();
    }

    /// <summary>Calls every listener of <paramref name="key"/>; a listener's exception stops the dispatch and reaches the caller.</summary>
    public void Dispatch(TKey key, TValue obj)
    {
        if (!observerDictionary.TryGetValue(key, out var list))
        {
            if (EnableDebugLog)
            {
                DebugLog($"No dispatch to send: (key:{key}, action:{obj})");
            }

            return;
        }
        if (EnableDebugLog)
        {
            DebugLog($"Dispatch total_events={list.Count}, key={key}, action=[{obj}])");
        }

        list.Dispatch(obj);
    }

    /// <summary>Number of listeners of <paramref name="key"/>.</summary>
    public int ListenerCount(TKey key) => observerDictionary.TryGetValue(key, out var list) ? list.Count : 0;

    /// <summary>The identity of a listener: equal for callbacks bound to the same object and method.</summary>
    protected static int HashCodeOf(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return callback.Method.GetHashCode() ^ (callback.Target is { } target ? RuntimeHelpers.GetHashCode(target) : 0);
    }

    /// <param name="hashCode">The caller's callback's hash code; a later removal matches on it, not on <paramref name="listener"/>.</param>
    protected void AddByHashCode(TKey key, int hashCode, Action<TValue> listener)
    {
        if (EnableDebugLog)
        {
            DebugLog($"Register Key: {key}");
        }

        if (!observerDictionary.TryGetValue(key, out var list))
        {
            observerDictionary[key] = list = new ListenerList();
        }

        list.Add(hashCode, listener);
    }

    protected void RemoveByHashCode(TKey key, int hashCode)
    {
        if (EnableDebugLog)
        {
            DebugLog($"UnRegister Key: {key}");
        }

        if (observerDictionary.TryGetValue(key, out var list))
        {
            list.Remove(hashCode);
        }
    }

    protected void DebugLog(string msg)
    {
        if (!EnableDebugLog)
        {
            return;
        }

        Logs.Log($"[EventDispatcher][{LogPrefix}] {msg}", true, Logs.Color.Magenta);
        LogPrefix = "";
    }

    private void RemoveByKey(TKey key)
    {
        if (!observerDictionary.Remove(key, out var list))
        {
            return;
        }

        list.RemoveAll();
        if (EnableDebugLog)
        {
            DebugLog($"UnRegister All of Key: {key}");
        }
    }

    private sealed class Entry(int hashCode, Action<TValue> callback, int stamp)
    {
        public int HashCode { get; } = hashCode;

        /// <summary>Null once the listener is removed: a dispatch already holding the entry skips it.</summary>
        public Action<TValue>? Callback { get; set; } = callback;

        /// <summary>Dispatch count when the listener subscribed: a dispatch already running does not call it.</summary>
        public int Stamp { get; } = stamp;
    }

    /// <remarks>
    /// Listeners sit in slots walked in slot order; a removal frees its slot and the next subscription takes the most
    /// recently freed one, so the order is that of subscription except where a slot was reused.
    /// </remarks>
    private sealed class ListenerList
    {
        private readonly List<Entry?> slots = [];
        private readonly Stack<int> freeSlots = new();
        private int dispatchCount;

        public int Count { get; private set; }

        public void Add(int hashCode, Action<TValue> callback)
        {
            foreach (var entry in slots)
            {
                if (entry is not null && entry.HashCode == hashCode)
                {
                    // Same listener subscribing again: it keeps its place and its turn in a running dispatch.
                    entry.Callback = callback;
                    return;
                }
            }
            var added = new Entry(hashCode, callback, dispatchCount);
            if (freeSlots.TryPop(out var slot))
            {
                slots[slot] = added;
            }
            else
            {
                slots.Add(added);
            }

            Count++;
        }

        public void Remove(int hashCode)
        {
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i] is not { } entry || entry.HashCode != hashCode)
                {
                    continue;
                }

                entry.Callback = null;
                slots[i] = null;
                freeSlots.Push(i);
                Count--;
                return;
            }
        }

        /// <summary>Silences every listener; the list is being dropped.</summary>
        public void RemoveAll()
        {
            foreach (var entry in slots)
            {
                if (entry is not null)
                {
                    entry.Callback = null;
                }
            }
            Count = 0;
        }

        public void Dispatch(TValue obj)
        {
            var stamp = ++dispatchCount;
            var end = slots.Count;
            for (var i = 0; i < end; i++)
            {
                if (slots[i] is { } entry && entry.Stamp < stamp && entry.Callback is { } callback)
                {
                    callback(obj);
                }
            }
        }
    }
}

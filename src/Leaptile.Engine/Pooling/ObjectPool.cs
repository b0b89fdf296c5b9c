using System.Numerics;
using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Pooling;

/// <summary>An effect template: builds one instance (inactive parent given) and says how many may live at once.</summary>
public sealed class PoolTemplate(string name, int size, Func<Element, Element> build)
{
    public string Name { get; } = name;
    public int Size { get; } = size;
    internal Func<Element, Element> Build { get; } = build;
    public override string ToString() => Name;
}

/// <summary>
/// Effect instances by template. Instances are built lazily up to the template's size and reused;
/// when all are in use, a spawn gives nothing.
/// </summary>
public sealed class ObjectPool
{
    private readonly Scene.Scene _scene;
    private readonly Dictionary<PoolTemplate, Slot> _slots = new();
    private readonly Dictionary<Element, PoolTemplate> _owner = new();
    private Element? _store;

    private sealed class Slot
    {
        public List<Element> Free { get; } = new();
        public List<Element> Live { get; } = new();
        public int Built { get; set; }
    }

    internal ObjectPool(Scene.Scene scene) => _scene = scene;

    /// <summary>Inactive holder of the free instances.</summary>
    private Element Store
    {
        get
        {
            if (_store is null)
            {
                _store = _scene.CreateElement("[pool]");
                _store.SetActive(false);
            }
            return _store;
        }
    }

    /// <summary>Takes an instance, places it at a world position (world units) under the canvas and activates it.</summary>
    public Element? Spawn(PoolTemplate template, Vector3 worldPosition, float rotationDegrees = 0f, Element? parent = null)
    {
        if (!_slots.TryGetValue(template, out var slot)) _slots[template] = slot = new Slot();
        DropDestroyed(slot);
        Element e;
        if (slot.Free.Count > 0)
        {
            e = slot.Free[^1];
            slot.Free.RemoveAt(slot.Free.Count - 1);
        }
        else if (slot.Built < template.Size)
        {
            e = template.Build(Store);
            if (e.Parent != Store) e.SetParent(Store);
            e.SetActive(false);
            slot.Built++;
            _owner[e] = template;
        }
        else return null;

        slot.Live.Add(e);
        e.SetParent(parent ?? _scene.Canvas);
        e.SetAsLastSibling();
        e.Position = worldPosition;
        e.LocalRotation = rotationDegrees;
        e.SetActive(true);
        return e;
    }

    /// <summary>An instance destroyed by someone else no longer counts, so a fresh one can be built.</summary>
    private void DropDestroyed(Slot slot)
    {
        for (int i = slot.Free.Count - 1; i >= 0; i--)
            if (slot.Free[i].IsDestroyed) Forget(slot, slot.Free, i);
        for (int i = slot.Live.Count - 1; i >= 0; i--)
            if (slot.Live[i].IsDestroyed) Forget(slot, slot.Live, i);
    }

    private void Forget(Slot slot, List<Element> list, int index)
    {
        _owner.Remove(list[index]);
        list.RemoveAt(index);
        slot.Built--;
    }

    public bool IsLive(Element e) => _owner.TryGetValue(e, out var t) && _slots[t].Live.Contains(e);

    public int LiveCount(PoolTemplate template) => _slots.TryGetValue(template, out var s) ? s.Live.Count : 0;

    public IReadOnlyList<Element> LiveInstances(PoolTemplate template) =>
        _slots.TryGetValue(template, out var s) ? s.Live : Array.Empty<Element>();

    /// <summary>Returns one instance: deactivated and put back.</summary>
    public void Despawn(Element e)
    {
        if (!_owner.TryGetValue(e, out var t)) return;
        var slot = _slots[t];
        int i = slot.Live.IndexOf(e);
        if (i < 0) return;
        if (e.IsDestroyed) { Forget(slot, slot.Live, i); return; }
        slot.Live.RemoveAt(i);
        e.SetActive(false);
        e.SetParent(Store);
        slot.Free.Add(e);
    }

    public void DespawnAll(PoolTemplate template)
    {
        if (!_slots.TryGetValue(template, out var slot)) return;
        foreach (var e in slot.Live.ToArray()) Despawn(e);
    }

    public PoolTemplate? TemplateOf(Element e) => _owner.TryGetValue(e, out var t) ? t : null;
}

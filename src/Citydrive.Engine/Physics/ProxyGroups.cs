using Jitter2.Collision;

namespace Citydrive.Engine.Physics;

/// <summary>
/// A tree of proxies of the engine's own, apart from the world's, kept in groups (a collider's or a body's
/// shapes) so that a group is dropped or replaced at once.
/// </summary>
internal sealed class ProxyGroups<TKey>
    where TKey : notnull
{
    private readonly Dictionary<TKey, List<IDynamicTreeProxy>> groups = new();

    public DynamicTree Tree { get; } = new((_, _) => false);

    public bool Contains(TKey key) => groups.ContainsKey(key);

    public void Add(TKey key, IDynamicTreeProxy proxy)
    {
        if (!groups.TryGetValue(key, out var list))
        {
            list = [];
            groups[key] = list;
        }

        Tree.AddProxy(proxy, false);
        list.Add(proxy);
    }

    public void Remove(TKey key)
    {
        if (!groups.Remove(key, out var list))
        {
            return;
        }

        foreach (var proxy in list)
        {
            Tree.RemoveProxy(proxy);
        }
    }
}

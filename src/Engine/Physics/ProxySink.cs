using Jitter2.Collision;
using Jitter2.DataStructures;

namespace WaveShooter.Engine;

/// <summary>Collects the tree's proxies whose boxes a query's box touches.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> _list;

    public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

    public void Add(in IDynamicTreeProxy item) => _list.Add(item);
}

namespace Template.Scripts.Utils;

/// <summary>Helpers on queues.</summary>
public static class QueueExtensionMethods
{
    /// <summary>Enqueues every item of <paramref name="list"/> in order.</summary>
    public static void ToQueue<T>(this Queue<T> queue, List<T> list)
    {
        foreach (var item in list)
            queue.Enqueue(item);
    }
}

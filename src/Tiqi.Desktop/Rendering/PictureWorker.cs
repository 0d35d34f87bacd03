using Tiqi.Desktop.Painting;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// Pictures painted one after another on a thread of their own, below the game thread, so that painting
/// never costs the player a frame on a busy machine. The thread lives while there is work and ends when
/// the queue is empty; what it painted waits to be taken on the game thread, which turns it into textures.
/// </summary>
internal sealed class PictureWorker<TJob>(string name, Func<TJob, Picture> paint, Func<TJob, string> what)
{
    private readonly object gate = new();
    private readonly Queue<TJob> queue = new();
    private readonly List<(TJob Job, Picture Picture)> arrived = [];
    private bool working;
    private volatile bool hasArrivals;

    /// <summary>Called on the worker's thread when a picture is ready, to wake a window that waits for events.</summary>
    public Action? Arrived { get; set; }

    /// <summary>
    /// A picture whose next job in the queue answers true here is held back until that one is painted too,
    /// so that both come in one drawn frame (a small mark asked for with its scene).
    /// </summary>
    public Func<TJob, bool>? ComesWith { get; init; }

    /// <summary>A picture is waiting to be taken: the next frame must be drawn.</summary>
    public bool HasArrivals => hasArrivals;

    /// <summary>Whether a picture is being painted, waits to be, or waits to be taken.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return working || queue.Count > 0 || arrived.Count > 0;
            }
        }
    }

    public void Enqueue(TJob job)
    {
        lock (gate)
        {
            queue.Enqueue(job);
            if (working)
            {
                return;
            }

            working = true;
        }

        new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = name }.Start();
    }

    /// <summary>The pictures painted since the last call, oldest first.</summary>
    public List<(TJob Job, Picture Picture)> Take()
    {
        lock (gate)
        {
            List<(TJob Job, Picture Picture)> ready = [.. arrived];
            arrived.Clear();
            hasArrivals = false;
            return ready;
        }
    }

    private void Work()
    {
        while (true)
        {
            TJob job;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    working = false;
                    return;
                }

                job = queue.Dequeue();
            }

            Picture picture;
            try
            {
                picture = paint(job);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                // A picture that fails leaves plain paper; the game goes on.
                Console.Error.WriteLine(what(job) + " failed: " + ex.Message);
                continue;
            }

            lock (gate)
            {
                arrived.Add((job, picture));
                if (queue.Count == 0 || ComesWith?.Invoke(queue.Peek()) != true)
                {
                    hasArrivals = true;
                }
            }

            Arrived?.Invoke();
        }
    }
}

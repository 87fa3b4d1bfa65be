using System.Globalization;

namespace Ricochet.Bench.ServerLoad;

/// <summary>Samples a process's resident memory every 100 ms on a worker and keeps the peak.</summary>
internal sealed class RssSampler
{
    private readonly int pid;
    private readonly Thread thread;
    private volatile bool stop;

    public RssSampler(int pid)
    {
        this.pid = pid;
        thread = new Thread(Sample) { IsBackground = true, Name = "rss sampler" };
        thread.Start();
    }

    public double PeakMiB { get; private set; }

    public void Stop()
    {
        stop = true;
        thread.Join();
    }

    /// <summary>VmRSS of the process in MiB, or 0 when it cannot be read.</summary>
    public static double ReadMiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    private void Sample()
    {
        while (!stop)
        {
            PeakMiB = Math.Max(PeakMiB, ReadMiB(pid));
            Thread.Sleep(100);
        }
    }
}

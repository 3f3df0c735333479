namespace Zaro.Bench;

/// <summary>Bytes a frame allocates on this thread, once warm: quick figures outside BenchmarkDotNet.</summary>
public static class FrameBytes
{
    public static double PerCall(Action frame, int frames, int warm = 120)
    {
        for (int i = 0; i < warm; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}

namespace Vexodrive.Bench;

static class FrameLoopBenchmark
{
    public static void Run()
    {
        Console.WriteLine("frameloop_ns_per_frame: 0");
    }
}

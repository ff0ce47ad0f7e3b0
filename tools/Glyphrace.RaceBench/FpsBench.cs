namespace Glyphrace.RaceBench;

public static class FpsBench
{
    public static int Run(string resources, int frames, int rounds) => 0;
}

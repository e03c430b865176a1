using KickoffExpress.Engine;

namespace KickoffExpress.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var runtime = new Runtime();
        for (int i = 0; i < 10; i++) runtime.Tick(1f / 60f);
        return 0;
    }
}

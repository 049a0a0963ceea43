using Blushworks.Content;

namespace Blushworks.App;

static class WindowHost
{
    public static bool IsOpen;
    public static int Run(AppOptions options, GameStartOptions start) => 1;
}

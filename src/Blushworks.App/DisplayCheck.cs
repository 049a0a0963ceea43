/*
 * Answers whether a display exists with a constant false, probing nothing.
 */
namespace Blushworks.App;

static class DisplayCheck
{
    public static bool HasDisplay() => false;
}

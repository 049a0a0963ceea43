using System.Runtime.CompilerServices;

namespace Blushworks.Engine;

static class UiModule
{
    // The core creates transforms by type so it does not depend on the UI; tell it which type a rect transform is
    // before any scene object can be made.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => SceneObject.uiRectType = typeof(UiRect);
}

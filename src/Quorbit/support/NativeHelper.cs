using Quorbit.Engine.Core;

namespace Quorbit.Support;

/// <summary>Sends the application to the background without ending it (on the desktop: minimises the window).</summary>
public static class NativeHelper
{
    public static void QuitApplication() => Application.MoveToBackground();
}

/*
 * Kind of host the engine runs under; constructing a HeadlessHost sets Application.Platform to
 * Headless.
 */
namespace Quorbit.Engine.Core;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    Headless,
}

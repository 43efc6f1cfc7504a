/*
 * Selects the folder layout in AppPaths, where Android and IPhone take the Linux branch.
 */
namespace Foundry;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}

/*
 * Selects which behaviour slot and hook method a HookList uses.
 */
namespace Foundry;

internal enum HookKind
{
    Frame,
    Fixed,
    Late,
    Gui,
}

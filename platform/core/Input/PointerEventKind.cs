/*
 * Tells whether a PointerSample records a press or a release.
 */
namespace Foundry;

public enum PointerEventKind
{
    Down,
    Up,
}

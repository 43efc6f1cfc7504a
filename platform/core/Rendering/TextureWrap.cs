/*
 * Decides whether pixel positions outside a texture repeat or stop at its edge.
 */
namespace Foundry;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

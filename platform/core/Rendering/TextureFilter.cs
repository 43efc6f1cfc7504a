/*
 * Selects whether Texture2D.Sample reads one pixel or blends four neighbours.
 */
namespace Foundry;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/*
 * Selects the outline of an Image, whose Roundness concerns only RoundedRectangle.
 */
namespace Foundry;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

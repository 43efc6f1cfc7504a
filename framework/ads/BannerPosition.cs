/*
 * Gives a banner's place, bottom or top; an unset field reads as Bottom.
 */
namespace Corvane;

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}

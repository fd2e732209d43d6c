/*
 * Selects the curve that Easing.Evaluate applies; Linear is the default value.
 */
namespace ShatterShot.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InSine,
    OutSine,
    InOutSine,
}

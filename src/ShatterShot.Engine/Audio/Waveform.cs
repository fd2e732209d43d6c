/*
 * Picks the curve SynthBuffer.Tone follows through each cycle of its phase.
 */
namespace ShatterShot.Engine;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

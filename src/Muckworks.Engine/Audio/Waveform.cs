namespace Muckworks.Engine;

/// <summary>The basic wave shapes <see cref="ClipSynth"/> builds tones from.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

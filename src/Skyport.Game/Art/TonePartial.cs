namespace Skyport.Game.Art;

/// <summary>One sine partial of a synthesized tone.</summary>
/// <param name="Ratio">Frequency as a multiple of the note's fundamental.</param>
/// <param name="Amplitude">Relative loudness at the end of the attack.</param>
/// <param name="Decay">Exponential decay rate per second (higher dies away faster).</param>
public readonly record struct TonePartial(float Ratio, float Amplitude, float Decay);

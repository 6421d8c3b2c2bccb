namespace Tarvolt.Engine.Rendering;

/// <summary>How a particle is drawn: a soft puff (smoke, dust), a falling streak (rain) or a flake (snow).</summary>
public enum ParticleLook { Puff, Streak, Flake }

namespace Tarvolt.Engine.Physics;

/// <summary>Static bodies never move; kinematic ones move where their object is put and push others; dynamic ones are simulated.</summary>
public enum BodyKind { Static, Kinematic, Dynamic }

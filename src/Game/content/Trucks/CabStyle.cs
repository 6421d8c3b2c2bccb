namespace Tarvolt.Haul.Content.Trucks;

/// <summary>The shape of a truck's cab, what tells the five apart at a glance.</summary>
public enum CabStyle
{
    /// <summary>Flat front over the front axle.</summary>
    CabOver,

    /// <summary>A bonnet in front of the cab, the engine under it.</summary>
    LongNose,

    /// <summary>A short, low city cab.</summary>
    LowCab,

    /// <summary>A tall square cab with a sun visor and a bull bar.</summary>
    SquareCab,

    /// <summary>A high sleeper roof with a wind deflector.</summary>
    Sleeper,
}

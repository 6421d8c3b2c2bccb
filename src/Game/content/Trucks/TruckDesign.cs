using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Trucks;

/// <summary>
/// One of the five trucks: its looks, size and weight. Every truck faces +Z with its wheels on y = 0 at rest;
/// the beds share one height and centre so a load sits the same on any of them. Z values are axle and cab
/// positions along the truck.
/// </summary>
public sealed record TruckDesign(
    string Name,
    Color Colour,
    CabStyle Cab,
    float MassKg,
    float Width,
    float WheelRadius,
    float FrontAxleZ,
    float RearAxleZ,
    float LastAxleZ,
    float BedLength,
    float CabBackZ,
    float CabFrontZ,
    float CabTop,
    int ExhaustStacks)
{
    public const float BedHeight = 1.25f;
    public const float BedCentreZ = -1.2f;

    /// <summary>Inside the rails.</summary>
    public float BedWidth => Width - 0.2f;

    public float BedFrontZ => BedCentreZ + BedLength / 2;
    public float BedBackZ => BedCentreZ - BedLength / 2;

    /// <summary>The front of the truck: the bonnet of a long-nose, else the cab's face.</summary>
    public float NoseZ => Cab == CabStyle.LongNose ? CabFrontZ + 1.9f : CabFrontZ;

    /// <summary>Wheel centres sit this far out from the middle.</summary>
    public float Track => Width / 2 - 0.32f;
}

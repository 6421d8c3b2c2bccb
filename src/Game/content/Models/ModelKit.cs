using System.Numerics;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Haul.Content.Models;

/// <summary>Shared primitives and placement helpers for the low-poly models.</summary>
internal static class ModelKit
{
    public static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One, "unit-box");
    public static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 14, "unit-cylinder");
    public static readonly Mesh UnitCone = MeshBuilder.Cone(0.5f, 0f, 1f, 10, "unit-cone");

    public static MeshBuilder.Part Box(Vector3 centre, Vector3 size, Color color, float yawDegrees = 0) =>
        new(UnitBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>An upright cylinder standing on its base centre.</summary>
    public static MeshBuilder.Part Upright(Vector3 baseCentre, float radius, float height, Color color) =>
        new(UnitCylinder, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, height / 2, 0)), color);

    /// <summary>A cylinder lying along X (logs, pipes), centred.</summary>
    public static MeshBuilder.Part LyingX(Vector3 centre, float radius, float length, Color color) =>
        new(UnitCylinder, Matrix4x4.CreateScale(radius * 2, length, radius * 2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>A cylinder lying along Z (wheels seen from the side of a truck pointing +Z... or pipes lengthwise).</summary>
    public static MeshBuilder.Part LyingZ(Vector3 centre, float radius, float length, Color color) =>
        new(UnitCylinder, Matrix4x4.CreateScale(radius * 2, length, radius * 2) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre), color);

    public static MeshBuilder.Part Cone(Vector3 baseCentre, float radius, float height, Color color) =>
        new(UnitCone, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(baseCentre + new Vector3(0, height / 2, 0)), color);
}

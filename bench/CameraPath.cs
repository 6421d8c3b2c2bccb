/*
 * Saves poses to a binary file and loads them back, so a later process can replay them. The layout
 * is a magic number, a count, then 19 floats per pose. Write and Read must change together, since
 * nothing in the file names its fields.
 */
using System.Numerics;

namespace Tarvolt.Bench;

/// <summary>Where the play camera and the truck were in each measured frame, so another program can fly the same path.</summary>
internal readonly record struct Pose(Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, Vector3 TruckPosition, Quaternion TruckRotation);

internal static class CameraPath
{
    private const int Magic = 0x54504331;   // "TPC1"

    public static void Write(string path, IReadOnlyList<Pose> poses)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(poses.Count);
        foreach (var p in poses)
        {
            Write(w, p.Eye);
            Write(w, p.Forward);
            Write(w, p.Up);
            w.Write(p.FieldOfView);
            w.Write(p.Near);
            w.Write(p.Far);
            Write(w, p.TruckPosition);
            w.Write(p.TruckRotation.X);
            w.Write(p.TruckRotation.Y);
            w.Write(p.TruckRotation.Z);
            w.Write(p.TruckRotation.W);
        }
    }

    /// <summary>The poses written by <see cref="Write"/>; a clear error for a file that is not one.</summary>
    public static Pose[] Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.BaseStream.Length < 8 || r.ReadInt32() != Magic) throw new InvalidDataException($"{path} is not a camera path");
        var count = r.ReadInt32();
        // Three vectors (9), three lens values (3), the truck's position (3) and its rotation (4),
        // so a pose takes 76 bytes.
        const int floats = 19;
        // Checked before the array is allocated, so a damaged count cannot ask for huge memory;
        // two poses need 8 + 152 = 160 bytes. The long cast keeps a large count from overflowing.
        if (count < 0 || r.BaseStream.Length != 8 + (long)count * floats * sizeof(float))
            throw new InvalidDataException($"{path} is cut short or too long for {count} poses");
        var poses = new Pose[count];
        // C# evaluates arguments left to right, so the reads follow the order of writing.
        for (var i = 0; i < count; i++)
            poses[i] = new Pose(Read(r), Read(r), Read(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), Read(r),
                new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        return poses;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 Read(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

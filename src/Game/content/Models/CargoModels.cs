using System.Numerics;
using Tarvolt.Engine.Rendering;
using static Tarvolt.Haul.Content.Models.ModelKit;
using Tarvolt.Haul.Content;

namespace Tarvolt.Haul.Content.Models;

/// <summary>
/// A load of each cargo kind, sized for a truck bed about 2.4 m wide and 6 m long, standing on y = 0 and
/// centred on the origin, the bed's length along Z.
/// </summary>
public static class CargoModels
{
    private static readonly Dictionary<CargoKind, Mesh> Cache = [];

    public static Mesh Load(CargoKind kind)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(kind, out var mesh)) Cache[kind] = mesh = MeshBuilder.Merge(Parts(kind), "cargo-" + kind);
            return mesh;
        }
    }

    private static IEnumerable<MeshBuilder.Part> Parts(CargoKind kind)
    {
        var wood = Color.FromHex(0x8B5A2B);
        var darkWood = Color.FromHex(0x5E3B1A);
        switch (kind)
        {
            case CargoKind.Logs:
                for (var layer = 0; layer < 3; layer++)
                    for (var i = 0; i < 4 - layer; i++)
                    {
                        var x = (i - (3 - layer) / 2f) * 0.56f;
                        yield return LyingZ(new Vector3(x, 0.28f + layer * 0.48f, 0), 0.27f, 5.6f, i % 2 == 0 ? wood : Color.FromHex(0x7A4E25));
                        yield return LyingZ(new Vector3(x, 0.28f + layer * 0.48f, 2.81f), 0.2f, 0.02f, Color.FromHex(0xD9B27A));
                    }
                break;
            case CargoKind.WoodBarrels:
            case CargoKind.OilBarrels:
            case CargoKind.Trashcans:
                var oil = kind == CargoKind.OilBarrels;
                var cans = kind == CargoKind.Trashcans;
                for (var i = 0; i < 2; i++)
                    for (var j = 0; j < 4; j++)
                    {
                        var p = new Vector3((i - 0.5f) * 1.05f, 0, (j - 1.5f) * 1.3f);
                        var body = oil ? (j % 2 == 0 ? Color.FromHex(0x2F5DA8) : Color.FromHex(0x2B2B30)) : cans ? Color.FromHex(0x4E7D4A) : wood;
                        yield return Upright(p, cans ? 0.42f : 0.45f, 1.15f, body);
                        yield return Upright(p + new Vector3(0, 0.25f, 0), 0.47f, 0.08f, oil ? Color.FromHex(0xB8BEC6) : darkWood);
                        yield return Upright(p + new Vector3(0, 0.85f, 0), 0.47f, 0.08f, oil ? Color.FromHex(0xB8BEC6) : darkWood);
                        if (cans) yield return Upright(p + new Vector3(0, 1.15f, 0), 0.46f, 0.1f, Color.FromHex(0x3A5E37));
                    }
                break;
            case CargoKind.GasCylinders:
                for (var i = 0; i < 3; i++)
                    for (var j = 0; j < 6; j++)
                    {
                        var p = new Vector3((i - 1) * 0.7f, 0, (j - 2.5f) * 0.85f);
                        var c = (i + j) % 2 == 0 ? TarvoltTheme.StopRed : TarvoltTheme.SignBlue;
                        yield return Upright(p, 0.28f, 1.3f, c);
                        yield return Cone(p + new Vector3(0, 1.3f, 0), 0.28f, 0.25f, c);
                        yield return Upright(p + new Vector3(0, 1.5f, 0), 0.07f, 0.18f, Color.FromHex(0xB8BEC6));
                    }
                break;
            case CargoKind.SteelPipes:
                for (var layer = 0; layer < 3; layer++)
                    for (var i = 0; i < 6; i++)
                        yield return LyingZ(new Vector3((i - 2.5f) * 0.36f + (layer % 2) * 0.18f, 0.17f + layer * 0.31f, 0), 0.16f, 5.8f, layer % 2 == 0 ? Color.FromHex(0x9AA7B5) : Color.FromHex(0x7D8894));
                yield return Box(new Vector3(0, 0.5f, -2), new Vector3(2.4f, 1.05f, 0.12f), TarvoltTheme.HazardYellow);
                yield return Box(new Vector3(0, 0.5f, 2), new Vector3(2.4f, 1.05f, 0.12f), TarvoltTheme.HazardYellow);
                break;
            case CargoKind.BigCrates:
                for (var j = 0; j < 2; j++)
                {
                    yield return Box(new Vector3(0, 0.9f, (j - 0.5f) * 2.9f), new Vector3(2.2f, 1.8f, 2.7f), wood);
                    foreach (var y in new[] { 0.3f, 1.5f })
                        yield return Box(new Vector3(0, y, (j - 0.5f) * 2.9f), new Vector3(2.26f, 0.16f, 2.76f), darkWood);
                }
                break;
            case CargoKind.ConcretePipes:
                for (var j = 0; j < 2; j++)
                {
                    var z = (j - 0.5f) * 2.8f;
                    yield return LyingX(new Vector3(0, 0.95f, z), 0.95f, 2.2f, Color.FromHex(0xA9A59C));
                    yield return LyingX(new Vector3(0, 0.95f, z), 0.7f, 2.24f, Color.FromHex(0x55524C));
                }
                break;
            case CargoKind.HayBales:
                for (var layer = 0; layer < 2; layer++)
                    for (var i = 0; i < 2; i++)
                        for (var j = 0; j < 3; j++)
                            yield return Box(new Vector3((i - 0.5f) * 1.15f, 0.4f + layer * 0.8f, (j - 1) * 1.9f), new Vector3(1.1f, 0.78f, 1.8f), (i + j + layer) % 2 == 0 ? Color.FromHex(0xE3C16F) : Color.FromHex(0xD4AE55));
                break;
            default:
                Color[] colours = [Color.FromHex(0x8B5A2B), TarvoltTheme.SignBlue, TarvoltTheme.GoGreen, TarvoltTheme.StopRed, TarvoltTheme.HazardYellow];
                var n = 0;
                for (var i = 0; i < 2; i++)
                    for (var j = 0; j < 3; j++)
                    {
                        var h = 0.8f + (i + j) % 3 * 0.35f;
                        yield return Box(new Vector3((i - 0.5f) * 1.15f, h / 2, (j - 1) * 1.9f), new Vector3(1.05f, h, 1.7f), colours[n++ % colours.Length]);
                    }
                yield return Box(new Vector3(0, 1.85f, 0), new Vector3(1.2f, 0.6f, 1.4f), colours[4]);
                break;
        }
    }
}

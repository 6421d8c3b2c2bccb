using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Rendering;

namespace Tarvolt.Engine.Tests.Ads;

/// <summary>A plain creative: a coloured rectangle with its call to action, and maybe a page to open.</summary>
internal sealed class TestCreative(string name, string? link = null) : AdCreative
{
    public override string Name { get; } = name;
    public override string? Link { get; } = link;

    public override void DrawBanner(DrawList list, RectF rect, double time) => list.Rect(rect, Color.FromHex(0x336699));

    public override void DrawFullScreen(DrawList list, FullScreenAdLayout layout, double time, float? progress)
    {
        list.Rect(layout.Card, Color.FromHex(0x336699));
        list.Rect(layout.CallToAction, Color.White);
    }

    public static IReadOnlyList<AdCreative> Two { get; } = [new TestCreative("First game"), new TestCreative("Second game")];
}

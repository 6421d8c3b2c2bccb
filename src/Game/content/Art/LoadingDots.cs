using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Haul.Content.Art;

/// <summary>Animates "Loading", "Loading.", "Loading.." on a text of the same object.</summary>
public sealed class LoadingDots : Component
{
    public string Word { get; set; } = "Loading";

    protected override void OnUpdate()
    {
        if (GetComponent<UiText>() is not { } text) return;
        var dots = (int)(Runtime.Time.RealTime * 2.5) % 4;
        text.Text = Word + new string('.', dots) + new string(' ', 3 - dots);
    }
}

using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Haul.Ads;

/// <summary>
/// The "Ad may appear" notice's invisible cover of the whole window. Outside a level it keeps presses off the
/// screen the game is about to leave while the ad is on its way; in a level it lets them through to the HUD's
/// card, whose RESUME waits for the ad and whose ways out are greyed until it is done.
/// </summary>
public sealed class AdNoticeShield : Component
{
    public required UiImage Cover;

    protected override void OnEnable() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        var outsideLevel = PlayUITarvolt.Instance is null;
        if (Cover.RaycastTarget != outsideLevel) Cover.RaycastTarget = outsideLevel;
    }
}

using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Tween;

namespace Tarvolt.Haul.Menu;

/// <summary>
/// Gives its object one animation chosen in the scene: a pulse, a wobble, a spin, a shake, a punch or a blink
/// cycle. The tweens run in scaled game time, so they stand still while the game is paused.
/// </summary>
public sealed class ActionManager : Component
{
    public ActionType actionType;

    /// <summary>Draws the eye-blink pauses of 2 or 3 s; tests give it a seeded one.</summary>
    public Random Rng { get; set; } = Random.Shared;

    protected override void OnStart()
    {
        var tweens = Tweener.Of(Runtime);
        var self = Object;
        switch (actionType)
        {
            case ActionType.SCALE:
                // A z scale of 0 is harmless: interface objects are flat.
                tweens.ScaleTo(self, new Vector3(1.1f, 1.1f, 0f), 0.5).SetEase(Ease.InBounce).SetLoop(LoopMode.PingPong);
                break;
            case ActionType.ROTATE:
                tweens.RotateBy(self, new Vector3(0, 0, -0.25f), 0.6).SetEase(Ease.InOutQuad).SetLoop(LoopMode.PingPong);
                break;
            case ActionType.BLINKEYE:
                After(0.1, nameof(BlinkEye));
                break;
            case ActionType.ROTATE3602D:
                tweens.RotateBy(self, new Vector3(0, 0, 1), 1).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
                break;
            case ActionType.ROTATE360:
                tweens.RotateBy(self, new Vector3(0, 1, 0), 15).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
                break;
            case ActionType.ROTATE360FLIPY:
                tweens.RotateBy(self, new Vector3(0, -1, 0), 0.8).SetEase(Ease.Linear);
                break;
            case ActionType.SHAKE:
                tweens.Shake(self, new Vector3(2, 2, 2), 1).SetEase(Ease.InCubic).SetLoop(LoopMode.PingPong);
                break;
            case ActionType.PUNCH:
                tweens.Punch(self, new Vector3(20, 0, 0), 0.8).SetEase(Ease.InOutQuad).SetLoop(LoopMode.PingPong);
                break;
            case ActionType.BLINK:
                After(0.2, nameof(Blink));
                break;
            default:
                // A value outside the table leaves the object still.
                break;
        }
    }

    /// <summary>Eye-blink step, called by name when its delay ends: shown for 0.1 s, hidden for 2 or 3 s.</summary>
    public void BlinkEye()
    {
        if (ToggleShown()) After(0.1, nameof(BlinkEye));
        else After(Rng.Next(2, 4), nameof(BlinkEye));
    }

    /// <summary>Steady blink step, called by name when its delay ends: 0.2 s on, 0.2 s off.</summary>
    public void Blink()
    {
        ToggleShown();
        After(0.2, nameof(Blink));
    }

    /// <summary>Holds every tween on the object and on all of its children.</summary>
    public static void PauseAllInScene(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweener.Of(target.Runtime).Pause(target);
    }

    public static void ResumeAllInScene(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweener.Of(target.Runtime).Resume(target);
    }

    /// <summary>Ends every tween on the object and on all of its children; a blink cycle ends with it.</summary>
    public static void StopAllInScene(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Tweener.Of(target.Runtime).Stop(target);
    }

    // Hidden means an x scale of exactly 0; returns true when the object was just shown.
    private bool ToggleShown()
    {
        var show = Transform.LocalScale.X == 0f;
        Transform.LocalScale = show ? Vector3.One : Vector3.Zero;
        return show;
    }

    // A delay that changes nothing and calls the step back by name on this object when it ends.
    private void After(double seconds, string step) =>
        Tweener.Of(Runtime).Delay(Object, seconds).OnCompleteCall(Object, step);
}

using System.Numerics;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.UI;

namespace Tarvolt.Engine.Tween;

internal enum TweenKind { Scale, Rotate, Shake, Punch, Float, Vector2, Vector3, Delay }

/// <summary>One running tween; pooled by the tweener, so handles carry the version they were given.</summary>
internal sealed class Tween
{
    private const float Turn = 2f * MathF.PI;

    public int Version;
    public TweenKind Kind;
    public SceneObject? Target;

    // Shakes and punches move a UI object's anchored position (reference units), anything else its local position.
    public UiElement? Ui;

    // Start and end values; for shakes and punches the rest position and the strength.
    public Vector3 From;
    public Vector3 To;
    public Quaternion StartRotation;
    public Action<float>? FloatSetter;
    public Action<Vector2>? Vector2Setter;
    public Action<Vector3>? Vector3Setter;

    public double Duration;
    public double Elapsed;
    public Ease Ease;
    public LoopMode Loop;
    public int CyclesLeft;
    public bool Backward;
    public bool Paused;
    public bool Done;
    public long CreatedFrame;

    public Action? Completed;
    public SceneObject? CallTarget;
    public string? CallName;

    /// <summary>Writes the value at a point of the cycle (0 = start, 1 = end).</summary>
    public void Apply(float progress)
    {
        if (Target is not { } target) return;
        var e = Easing.Evaluate(Ease, progress);
        switch (Kind)
        {
            case TweenKind.Scale:
                target.Transform.LocalScale = Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Rotate:
                var turns = To * e;
                var delta = Quaternion.CreateFromYawPitchRoll(turns.Y * Turn, turns.X * Turn, turns.Z * Turn);
                // Own axes: the turn applies before the rotation the object started with.
                target.Transform.LocalRotation = Quaternion.Normalize(StartRotation * delta);
                break;
            case TweenKind.Shake:
                SetPosition(From + To * ShakeShape(e));
                break;
            case TweenKind.Punch:
                SetPosition(From + To * PunchShape(e));
                break;
            case TweenKind.Float:
                FloatSetter?.Invoke(From.X + (To.X - From.X) * e);
                break;
            case TweenKind.Vector2:
                Vector2Setter?.Invoke(Vector2.Lerp(new Vector2(From.X, From.Y), new Vector2(To.X, To.Y), e));
                break;
            case TweenKind.Vector3:
                Vector3Setter?.Invoke(Vector3.Lerp(From, To, e));
                break;
            case TweenKind.Delay:
                break;
        }
    }

    /// <summary>A stopped shake or punch leaves the object at rest, not wherever the last frame threw it.</summary>
    public void RestoreRest()
    {
        if (Kind is TweenKind.Shake or TweenKind.Punch && Target is { IsAlive: true }) SetPosition(From);
    }

    // A jitter on each axis at its own rate, dying out towards the end; zero at both ends of the cycle.
    internal static Vector3 ShakeShape(float p)
    {
        var fade = 1f - p;
        return new Vector3(MathF.Sin(Turn * 9f * p), MathF.Sin(Turn * 11f * p), MathF.Sin(Turn * 7f * p)) * fade;
    }

    // Out to about the full amount, then a few ever smaller swings back through rest; zero at both ends.
    internal static float PunchShape(float p) => MathF.Sin(5f * MathF.PI * p) * (1f - p);

    private void SetPosition(Vector3 p)
    {
        if (Ui is { } ui) ui.Position = new Vector2(p.X, p.Y);
        else if (Target is { } target) target.Transform.LocalPosition = p;
    }

    public void Reset()
    {
        Version++;
        Target = null;
        Ui = null;
        FloatSetter = null;
        Vector2Setter = null;
        Vector3Setter = null;
        Completed = null;
        CallTarget = null;
        CallName = null;
    }
}

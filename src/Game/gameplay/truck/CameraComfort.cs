using Tarvolt.Engine.Core;
using Tarvolt.Engine.Rendering;
using Tarvolt.Engine.Vehicles;
using Tarvolt.Haul.State;

namespace Tarvolt.Haul.Gameplay;

/// <summary>
/// Gives the truck's three cameras the player's field of view and the chase camera its distance and look-back,
/// from <see cref="ComfortSettings"/>, every frame before the cameras move. Each camera keeps its own field of
/// view as built; the setting scales it. Which camera is on stays the camera button's business.
/// </summary>
public sealed class CameraComfort : Component
{
    public required FollowCamera Chase { get; init; }

    /// <summary>The chase, driver and on-body lenses, each with the field of view it was built with.</summary>
    public required IReadOnlyList<Camera> Lenses { get; init; }

    private float[] _builtFieldOfView = [];
    private float _appliedScale = 1;

    protected override void OnCreate()
    {
        _builtFieldOfView = new float[Lenses.Count];
        for (var i = 0; i < Lenses.Count; i++) _builtFieldOfView[i] = Lenses[i].FieldOfView;
    }

    /// <summary>The field of view a lens was built with, before the player's scale.</summary>
    public float BuiltFieldOfView(int lens) => _builtFieldOfView[lens];

    protected override void OnUpdate()
    {
        var settings = ComfortSettings.Of(Runtime);
        Chase.DistanceScale = settings.ChaseDistanceScale;
        Chase.LookBackWhileReversing = settings.LookBackWhileReversing;
        // Written only when the scale moves, so a lens another part turned for a moment is left alone.
        if (settings.FieldOfViewScale == _appliedScale) return;
        _appliedScale = settings.FieldOfViewScale;
        for (var i = 0; i < Lenses.Count; i++) Lenses[i].FieldOfView = _builtFieldOfView[i] * _appliedScale;
    }
}

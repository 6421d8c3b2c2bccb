namespace Tarvolt.Engine.Physics;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}

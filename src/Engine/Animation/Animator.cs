using Tarvolt.Engine.Core;

namespace Tarvolt.Engine.Animation;

/// <summary>Animation controller with boolean parameters; motions bound to a parameter play towards its value.</summary>
public sealed class Animator : Component
{
    public void SetBool(string parameter, bool value) => throw new NotImplementedException("animation");

    public bool GetBool(string parameter) => throw new NotImplementedException("animation");
}

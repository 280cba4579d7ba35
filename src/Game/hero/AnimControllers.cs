using Ironshift.Engine.Animation;

namespace Ironshift.Game.Hero;

/// <summary>The hero's animation graphs: on foot and armed, hanging and climbing, in water, in the air.</summary>
public sealed class AnimControllers
{
    public AnimatorController? baseC;
    public AnimatorController? climb;
    public AnimatorController? swim;
    public AnimatorController? fly;
}

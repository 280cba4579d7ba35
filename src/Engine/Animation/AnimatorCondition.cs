namespace Ironshift.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to hold before it fires.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter);

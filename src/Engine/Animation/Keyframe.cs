namespace Ironshift.Engine.Animation;

/// <summary>A key of a curve: a value at a time, with the slopes it leaves and enters with.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

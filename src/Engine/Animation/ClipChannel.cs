/*
 * Names the transform property a clip track drives, with rotation given either as quaternion or as
 * Euler components.
 */
namespace Ironshift.Engine.Animation;

internal enum ClipChannel
{
    Position,
    Rotation,
    Euler,
    Scale,
}

namespace Ironshift.Engine.Physics;

/// <summary>How a body finds contacts: at the end of each step, or along its path so that fast bodies do not pass through thin ones.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts at the end of each step only; cheap, for everything that is not a projectile.</summary>
    Discrete,
    /// <summary>Contacts along the step's path; also reports triggers the body crossed within one step. Costs more: for projectiles.</summary>
    Continuous,
}

namespace Ironshift.Engine.Navigation;

/// <summary>Gives every runtime its navigation mesh as a property.</summary>
public static class NavigationRuntimeExtensions
{
    extension(Runtime runtime)
    {
        /// <summary>The navigation mesh this runtime's agents walk on; null until one is baked or set.</summary>
        public NavMesh? Navigation
        {
            get => NavMesh.For(runtime);
            set => NavMesh.Set(runtime, value);
        }
    }
}

using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>How one kind of pedestrian is dressed and built.</summary>
public sealed record PedestrianLook(string Name, Color Shirt, Color Trousers, Color Skin, Color Hair, float Height, bool Hat);

namespace Platform;

/// <summary>
/// Marks an object and its children as no obstacle for navigation, e.g. the colliders of
/// things agents walk over or into (a vault volume, props on a table).
/// </summary>
public sealed class NavIgnore : Component
{
    internal override void OnAttached() => Scene.StaticGeometryVersion++;
    internal override void OnDetached() => Scene.StaticGeometryVersion++;
}

/*
 * Rebuilds an object tree node by node, carrying over only names, local transforms and
 * MeshRenderer settings, so a copied weapon has no Weapon component.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.Weapons;

/// <summary>Copies an object's look (its transforms and meshes, children included) under another object.</summary>
public static class SceneObjectCopy
{
    public static SceneObject Copy(SceneObject source, SceneObject parent)
    {
        var copy = parent.CreateChild(source.Name);
        // Local values are relative to the parent, so the copy's root is placed by its new parent,
        // not where the source stands.
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var mesh in source.GetComponents<MeshRenderer>())
            copy.AddComponent<MeshRenderer>(m => { m.Shape = mesh.Shape; m.Colour = mesh.Colour; m.Size = mesh.Size; m.Offset = mesh.Offset; });
        foreach (var child in source.Children) Copy(child, copy);
        return copy;
    }
}

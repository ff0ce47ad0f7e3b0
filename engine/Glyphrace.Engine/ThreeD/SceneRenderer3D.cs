/*
 * Runs one 3-D pass per active camera, walking that camera's scene recursively between Begin3D and
 * End3D, so two cameras under one scene draw it twice.
 */
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;

namespace Glyphrace.Engine.ThreeD;

/// <summary>Draws every active 3-D scene of a world through its cameras, in camera depth order.</summary>
public static class SceneRenderer3D
{
    public static void Draw(World world, IRenderer renderer, RectF viewport)
    {
        // The sort is stable: cameras of equal depth keep the order in which the search found
        // them.
        var cameras = world.Root.GetComponentsInChildren<Camera3D>()
            .Where(c => c.IsActiveAndEnabled)
            .OrderBy(c => c.Depth)
            .ToList();
        foreach (var camera in cameras)
        {
            // A camera with no Scene3D above it draws from the world's root.
            var scene = camera.Node.GetComponentInParent<Scene3D>()?.Node ?? world.Root;
            renderer.Begin3D(camera.ViewInto(viewport));
            DrawNode(scene, renderer);
            renderer.End3D();
        }
    }

    private static void DrawNode(Node node, IRenderer renderer)
    {
        // Returning here skips the whole subtree, so meshes below an inactive node or a canvas
        // root are not drawn.
        if (!node.ActiveInHierarchy || node.Transform.IsCanvasRoot) return;
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            if (c is MeshRenderer { Mesh: { } mesh } mr) renderer.DrawMesh(mesh, node.Transform.WorldMatrix, mr.Material);
            else if (c is ParticleSystem ps) ps.Draw(renderer);
        }
        foreach (var child in node.Children) DrawNode(child, renderer);
    }
}

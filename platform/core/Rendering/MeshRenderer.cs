/*
 * Pairs a mesh with the material and colour override inherited from Renderer.
 */
namespace Foundry;

public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}

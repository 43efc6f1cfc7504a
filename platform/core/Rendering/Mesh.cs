/*
 * Holds one triangle mesh as parallel arrays, where normal i and texture coordinate i belong to
 * vertex i and three indices in a row make one triangle. The constructor checks the lengths, keeps
 * the arrays it is given without copying them, and measures the bounds once. Later writes into
 * Vertices therefore leave Bounds as it was.
 */
using System.Numerics;

namespace Foundry;

/// <summary>Triangles made in code: positions, normals, texture coordinates and counter-clockwise indices.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' needs one normal and one texture coordinate per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not whole triangles.");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public int TriangleCount => Indices.Length / 3;

    internal object? BackendHandle { get; set; }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        // Starting from the first vertex, not from zero, keeps the origin out: x values 2 and 5
        // give 2 to 5, not 0 to 5.
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    public override string ToString() => Name;
}

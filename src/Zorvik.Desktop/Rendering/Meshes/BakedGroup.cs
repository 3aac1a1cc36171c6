namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>Parts of one model merged into one mesh: all lit or all unlit, at most 65,535 vertices.</summary>
public sealed record BakedGroup(MeshData Mesh, bool Unlit);

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>A point of a profile turned about the y axis: distance from the axis, height, and the outward normal in that plane.</summary>
public readonly record struct ProfilePoint(float Radius, float Y, float NormalRadius, float NormalY);

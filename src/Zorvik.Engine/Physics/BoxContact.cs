using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>A touching point between two boxes; <see cref="Normal"/> points from the second box to the first.</summary>
internal readonly record struct BoxContact(Vector3D Point, Vector3D Normal, double Separation);

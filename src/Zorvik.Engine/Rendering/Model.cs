namespace Zorvik.Engine.Rendering;

/// <summary>A look made in code: a named list of primitives. Shared by every renderer that shows it.</summary>
public sealed class Model
{
    private readonly List<ModelPart> _parts = [];

    public Model(string name, IEnumerable<ModelPart>? parts = null)
    {
        Name = name;
        if (parts is not null) _parts.AddRange(parts);
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts => _parts;

    public Model Add(ModelPart part)
    {
        _parts.Add(part);
        return this;
    }

    public Model Add(IEnumerable<ModelPart> parts)
    {
        _parts.AddRange(parts);
        return this;
    }

    public override string ToString() => Name;
}

namespace Zorvik.Client.Data;

/// <summary>Lets a list be stored in record form: {"target":[ ... ]}.</summary>
public sealed class Serialization<T>
{
    public List<T> target;

    public Serialization() => target = [];

    public Serialization(List<T> target) => this.target = target;

    public List<T> ToList() => target;

    public override string ToString() => RecordForm.Write(this);
}
